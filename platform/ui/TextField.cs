using System.Text;
using VelmoraPop.Platform.Input;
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
    private const char Caret = '|';

    public Text? m_Text;
    public int maxLength = 32;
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
            _value.Clear();
            foreach (char c in value ?? "") Take(c);
            _caret = _value.Length;
            Changed(notify: false);
        }
    }

    public int CaretIndex => _caret;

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
        for (int n = _erase.Step(input.GetKey(KeyCode.Backspace), dt); n > 0 && _caret > 0; n--)
        {
            _value.Remove(--_caret, 1);
            changed = true;
        }
        for (int n = _delete.Step(input.GetKey(KeyCode.Delete), dt); n > 0 && _caret < _value.Length; n--)
        {
            _value.Remove(_caret, 1);
            changed = true;
        }
        if (input.GetKeyDown(KeyCode.Home)) _caret = 0;
        if (input.GetKeyDown(KeyCode.End)) _caret = _value.Length;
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
        if (char.IsControl(c) || _value.Length >= maxLength || (accepts is not null && !accepts(c))) return false;
        _value.Insert(_caret++, c);
        return true;
    }

    private void MoveCaret(int step) => _caret = Math.Clamp(_caret + step, 0, _value.Length);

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
        int at = caret ? _caret : -1;
        if (ReferenceEquals(_drawn, _shown) && at == _shownCaret) return;
        _drawn = _shown;
        _shownCaret = at;
        m_Text.text = at < 0 ? _shown : string.Concat(_shown.AsSpan(0, at), [Caret], _shown.AsSpan(at));
    }
}
