using System.Text;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Platform.Ui;

/// <summary>
/// A one-line text field on a button: while its button has the focus (a click or the focus keys
/// put it there) it takes the characters typed, as the keyboard layout gives them, and Backspace,
/// Delete, Home, End and Ctrl+V (the clipboard's text); left and right move the caret. Enter calls
/// <see cref="onSubmit"/>. Characters that <see cref="accepts"/> refuses, or beyond
/// <see cref="maxLength"/>, are dropped. An on-screen keyboard types through <see cref="Insert"/>
/// and <see cref="Backspace"/>. The label shows the text with a caret while the field has the focus.
/// </summary>
public sealed class TextField : Behaviour
{
    /// <summary>The caret shows this long, then hides as long.</summary>
    public const float BlinkSeconds = 0.5f;
    private const char Caret = '|', Cut = '…';
    /// <summary>A chosen text is drawn at this share of its opacity.</summary>
    private const float ChosenAlpha = 0.55f;
    private Color? _colour;

    public Text? m_Text;
    public int maxLength = 32;
    /// <summary>At most this many characters are shown, a window around the caret ("…" where text is cut); 0 shows all.</summary>
    public int shownLength;
    /// <summary>Which characters the field takes; null takes every printable one.</summary>
    public Func<char, bool>? accepts;
    public Action? onSubmit;
    public Action? onChange;

    private readonly StringBuilder _value = new();
    private HeldRepeat _erase = new(0.4f, 0.05f), _delete = new(0.4f, 0.05f);
    private float _blink;
    private int _caret;
    private string _shown = "";
    private bool _caretShown;

    public string Value
    {
        get => _value.ToString();
        set
        {
            AllChosen = false;
            _value.Clear();
            foreach (char c in value ?? "") Take(c);
            _caret = _value.Length;
            Changed(notify: false);
        }
    }

    public int CaretIndex => _caret;

    /// <summary>True while the whole text is chosen: the next character typed, or an erase, replaces it.</summary>
    public bool AllChosen { get; private set; }

    /// <summary>
    /// Chooses the whole text (a name shown for a change): it is drawn dimmer, the next character
    /// typed replaces it, an erase clears it, and a move of the caret keeps it.
    /// </summary>
    public void ChooseAll()
    {
        AllChosen = _value.Length > 0;
        _drawn = null;
        Show(_caretShown);
    }

    public Button? Button => GetComponent<Button>();

    /// <summary>True while the field takes the keyboard: its button has the focus and is on screen.</summary>
    public bool Editing => Button is { } b && gameObject.activeInHierarchy && gameObject.Engine.Ui.Focus.Focused == b;

    protected override void Awake()
    {
        if (Button is { } b)
        {
            b.onAdjust = MoveCaret;
            // A click puts the caret in the field (a press of Enter there submits, below).
            b.AddListener(() => gameObject.Engine.Ui.Focus.Focus(b));
        }
    }

    /// <summary>Types <paramref name="c"/> at the caret (when the field takes it).</summary>
    public void Insert(char c)
    {
        if (Take(c)) Changed();
    }

    /// <summary>Erases the character before the caret.</summary>
    public void Backspace()
    {
        if (ClearChosen()) return;
        if (_caret == 0) return;
        _value.Remove(--_caret, 1);
        Changed();
    }

    protected override void Update()
    {
        if (!Editing)
        {
            Show(false);
            return;
        }
        var input = gameObject.Engine.Input;
        bool changed = false;
        foreach (char c in input.Typed) changed |= Take(c);
        float dt = gameObject.Engine.Clock.unscaledDeltaTime;
        _blink += dt;
        int erase = _erase.Step(input.GetKey(KeyCode.Backspace), dt), delete = _delete.Step(input.GetKey(KeyCode.Delete), dt);
        if (erase + delete > 0 && ClearChosen())
        {
            erase = delete = 0;
            changed = true;
        }
        for (int n = erase; n > 0 && _caret > 0; n--)
        {
            _value.Remove(--_caret, 1);
            changed = true;
        }
        for (int n = delete; n > 0 && _caret < _value.Length; n--)
        {
            _value.Remove(_caret, 1);
            changed = true;
        }
        if (input.GetKeyDown(KeyCode.Home)) MoveCaret(-_caret);
        if (input.GetKeyDown(KeyCode.End)) MoveCaret(_value.Length - _caret);
        bool control = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        if (control && input.GetKeyDown(KeyCode.V) && gameObject.Engine.Clipboard.GetText() is { } pasted)
            foreach (char c in pasted) changed |= Take(c);
        if (changed)
        {
            // The caret stays lit while typing.
            _blink = 0f;
            Changed();
        }
        Show(((int)(_blink / BlinkSeconds) & 1) == 0);
        if (input.GetKeyDown(KeyCode.Return)) onSubmit?.Invoke();
    }

    private bool Take(char c)
    {
        if (char.IsControl(c) || (accepts is not null && !accepts(c))) return false;
        ClearChosen();
        if (_value.Length >= maxLength) return false;
        _value.Insert(_caret++, c);
        return true;
    }

    private void MoveCaret(int step)
    {
        _caret = Math.Clamp(_caret + step, 0, _value.Length);
        Unchoose();
    }

    /// <summary>Clears a chosen text; false when none was chosen.</summary>
    private bool ClearChosen()
    {
        if (!AllChosen) return false;
        AllChosen = false;
        _value.Clear();
        _caret = 0;
        Changed();
        return true;
    }

    private void Unchoose()
    {
        if (!AllChosen) return;
        AllChosen = false;
        _drawn = null;
    }

    private void Changed(bool notify = true)
    {
        _shown = _value.ToString();
        Show(_caretShown);
        if (notify) onChange?.Invoke();
    }

    // The label is rebuilt only when the text or the caret's blink changes.
    private int _shownCaret = -1;
    private string? _drawn;

    private void Show(bool caret)
    {
        _caretShown = caret;
        if (m_Text is null) return;
        _colour ??= m_Text.color;
        var colour = _colour.Value;
        m_Text.color = AllChosen ? new Color(colour.r, colour.g, colour.b, colour.a * ChosenAlpha) : colour;
        int at = caret ? _caret : -1;
        if (ReferenceEquals(_drawn, _shown) && at == _shownCaret) return;
        _drawn = _shown;
        _shownCaret = at;
        int from = 0, to = _shown.Length;
        if (shownLength > 0 && _shown.Length > shownLength)
        {
            // The caret stays in view, near the window's right end while typing at the end.
            from = Math.Clamp(_caret - shownLength + 1, 0, _shown.Length - shownLength);
            to = from + shownLength;
        }
        var text = new StringBuilder(to - from + 3);
        if (from > 0) text.Append(Cut);
        text.Append(_shown, from, to - from);
        if (to < _shown.Length) text.Append(Cut);
        if (at >= 0) text.Insert(at - from + (from > 0 ? 1 : 0), Caret);
        m_Text.text = text.ToString();
    }
}
