using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace VelmoraPop.Platform.Desktop;

/// <summary>
/// Compiles code ahead of time on spare cores while the window and its OpenGL context are being
/// created (about 200 ms in which the main thread waits on SDL and the driver). Two lanes: one for
/// what the first frames run on the start-up worker (the engine and the game), one, on two threads,
/// for what the graphics thread runs next (this backend, MonoGame's graphics and input, the text
/// rasteriser). Those then spend their time working instead of in the JIT. Only code is compiled
/// here: nothing runs, nothing is touched that another thread uses.
/// </summary>
internal static class JitWarmer
{
    private const int DrawingThreads = 2;

    public static void Start(IReadOnlyList<Assembly> gameAssemblies)
    {
        if (Environment.ProcessorCount < 2) return;
        // Even listing the types takes a while: not on the caller's thread.
        var thread = new Thread(() => Dispatch(gameAssemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "JIT warm-up (play)",
        };
        thread.Start();
    }

    private static void Dispatch(IReadOnlyList<Assembly> gameAssemblies)
    {
        try
        {
            var drawing = new ConcurrentQueue<Type>();
            Add(drawing, typeof(JitWarmer).Assembly);
            Add(drawing, typeof(Microsoft.Xna.Framework.Game).Assembly, IsDrawingPath);
            Add(drawing, typeof(FontStashSharp.FontSystem).Assembly);
            Add(drawing, typeof(FontStashSharp.Interfaces.IFontSource).Assembly);
            Add(drawing, typeof(FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader).Assembly);
            Add(drawing, typeof(StbTrueTypeSharp.StbTrueType).Assembly);
            int threads = Math.Min(DrawingThreads, Environment.ProcessorCount - 1);
            for (int i = 0; i < threads; i++)
            {
                var worker = new Thread(() => Run(drawing, null))
                {
                    IsBackground = true,
                    Priority = ThreadPriority.BelowNormal,
                    Name = "JIT warm-up (drawing)",
                };
                worker.Start();
            }

            var play = new ConcurrentQueue<Type>();
            Add(play, typeof(Engine).Assembly);
            for (int i = 0; i < gameAssemblies.Count; i++) Add(play, gameAssemblies[i]);
            // The play lane is the shorter: this thread joins the drawing lane when done.
            Run(play, drawing);
        }
        catch (Exception)
        {
            // Warming is only an optimisation.
        }
    }

    /// <summary>MonoGame's types the frames use: graphics, input, the maths types and the game loop, not audio, media or content loading.</summary>
    private static bool IsDrawingPath(Type type)
    {
        var ns = type.Namespace;
        return ns is "Microsoft.Xna.Framework.Graphics" or "Microsoft.Xna.Framework.Input" or "Microsoft.Xna.Framework.Input.Touch" or "Microsoft.Xna.Framework";
    }

    private static void Add(ConcurrentQueue<Type> queue, Assembly assembly, Func<Type, bool>? where = null)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var type in types)
            if (type is not null && !type.IsGenericTypeDefinition && !type.IsInterface && (where is null || where(type))) queue.Enqueue(type);
    }

    private static void Run(ConcurrentQueue<Type> queue, ConcurrentQueue<Type>? then)
    {
        try
        {
            while (queue.TryDequeue(out var type)) PrepareType(type);
            if (then is not null)
                while (then.TryDequeue(out var type)) PrepareType(type);
        }
        catch (Exception)
        {
            // Warming is only an optimisation.
        }
    }

    private static void PrepareType(Type type)
    {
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
