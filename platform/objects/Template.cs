namespace VelmoraPop.Platform.Objects;

/// <summary>
/// A template (prefab): a named builder that makes a fresh object tree. Scene content registers
/// them; <see cref="EngineObject.Instantiate(Template)"/> runs the builder and then wakes the
/// new behaviours, so a builder may set fields freely before Awake sees them.
/// </summary>
public sealed class Template
{
    public string Name { get; }
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    internal GameObject Build() => _build();

    public override string ToString() => $"Template({Name})";
}
