using VelmoraPop.Game.Content.Text;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// Keeps a label in the language in use: it shows its key's text (with its number, for texts that
/// take one) and shows it again when the language changes. The text is rebuilt only then.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    public TextId m_Id;
    private int? _value;
    private string? _name;
    private int _version = -1;
    private Text? _text;

    /// <summary>Puts the text on a label now, and keeps it in the language in use from then on.</summary>
    public static LocalizedText Attach(Text label, TextId id, int? value = null)
    {
        var localized = label.gameObject.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>();
        localized._text = label;
        localized.m_Id = id;
        localized._value = value;
        localized._name = null;
        localized.Refresh();
        return localized;
    }

    /// <summary>Shows another key (a toggle's state, say), at once.</summary>
    public void Show(TextId id, int? value = null)
    {
        if (id == m_Id && value == _value && _version == Strings.Version) return;
        m_Id = id;
        _value = value;
        _name = null;
        Refresh();
    }

    /// <summary>Fills the text's "{0}" with a name of the player's (a board's), which is shown as it was typed.</summary>
    public LocalizedText Named(string name)
    {
        _name = name;
        _value = null;
        Refresh();
        return this;
    }

    protected override void Update()
    {
        if (_version != Strings.Version) Refresh();
    }

    private void Refresh()
    {
        _text ??= GetComponent<Text>();
        if (_text is null) return;
        _version = Strings.Version;
        _text.text = _value is int v ? Strings.Format(m_Id, v)
            : _name is not null ? Strings.Get(m_Id).Replace("{0}", _name, StringComparison.Ordinal)
            : Strings.Get(m_Id);
    }
}
