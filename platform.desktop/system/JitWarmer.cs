using System.Reflection;
using System.Runtime.CompilerServices;

namespace VelmoraPop.Platform.Desktop;

/// <summary>
/// Compiles the code of the first frame ahead of time on a spare core while the window and its
/// OpenGL context are being created (about 200 ms in which the main thread waits on SDL and the
/// driver). The first frame then spends its time drawing instead of in the JIT. Only code is
/// compiled here: nothing runs, nothing is touched that the main thread uses.
/// </summary>
internal static class JitWarmer
{
    public static void Start(IReadOnlyList<Assembly> gameAssemblies)
    {
        if (Environment.ProcessorCount < 2) return;
        var thread = new Thread(() => Run(gameAssemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "JIT warm-up",
        };
        thread.Start();
    }

    private static void Run(IReadOnlyList<Assembly> gameAssemblies)
    {
        try
        {
            // Most needed first: this backend and the text rasteriser it starts with, then the engine and the game.
            PrepareAssembly(typeof(JitWarmer).Assembly);
            PrepareAssembly(typeof(FontStashSharp.FontSystem).Assembly);
            PrepareAssembly(typeof(FontStashSharp.DynamicSpriteFont).Assembly);
            PrepareAssembly(typeof(StbTrueTypeSharp.StbTrueType).Assembly);
            PrepareType(typeof(Microsoft.Xna.Framework.Graphics.SpriteBatch));
            PrepareType(typeof(Microsoft.Xna.Framework.Graphics.Texture2D));
            PrepareAssembly(typeof(Engine).Assembly);
            for (int i = 0; i < gameAssemblies.Count; i++) PrepareAssembly(gameAssemblies[i]);
        }
        catch (Exception)
        {
            // Warming is only an optimisation.
        }
    }

    private static void PrepareAssembly(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var type in types) if (type is not null) PrepareType(type);
    }

    private static void PrepareType(Type type)
    {
        if (type.IsGenericTypeDefinition || type.IsInterface) return;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all)) Prepare(method);
        foreach (var ctor in type.GetConstructors(all)) Prepare(ctor);
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        catch (Exception) { }
    }
}
