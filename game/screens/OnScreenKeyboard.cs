using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// Keys on screen for a <see cref="TextField"/>, so that a pad (or the pointer alone) can type:
/// digits, letters, '-' and '_', a case switch, a space bar and an erase key. The focus walks them
/// as any buttons; each press types into the field. The letters start in capitals and turn small
/// after the first letter typed, as a name is written.
/// </summary>
public sealed class OnScreenKeyboard : Behaviour
{
    public static readonly string[] Rows = ["1234567890", "QWERTYUIOP", "ASDFGHJKL-", "ZXCVBNM_"];

    public TextField? m_Target;
    /// <summary>The letter keys' labels, and each one's letter in capitals.</summary>
    public Text[] m_LetterLabels = [];
    public char[] m_Letters = [];
    public Text? m_CaseLabel;

    private bool _capitals = true;
    private string[] _upper = [], _lower = [];

    public bool Capitals => _capitals;

    /// <summary>Types <paramref name="key"/> as the case switch stands.</summary>
    public void Press(char key)
    {
        ClickSound.Play();
        bool letter = char.IsLetter(key);
        m_Target?.Insert(letter && !_capitals ? char.ToLowerInvariant(key) : key);
        if (letter && _capitals) SetCapitals(false);
    }

    public void Erase()
    {
        ClickSound.Play();
        m_Target?.Backspace();
    }

    public void Space() => Press(' ');

    public void SwitchCase()
    {
        ClickSound.Play();
        SetCapitals(!_capitals);
    }

    /// <summary>Capitals for the first letter (a field opened afresh).</summary>
    public void Reset() => SetCapitals(true);

    private void SetCapitals(bool capitals)
    {
        _capitals = capitals;
        if (_upper.Length != m_Letters.Length)
        {
            _upper = m_Letters.Select(c => c.ToString()).ToArray();
            _lower = m_Letters.Select(c => char.ToLowerInvariant(c).ToString()).ToArray();
        }
        for (int i = 0; i < m_LetterLabels.Length; i++) m_LetterLabels[i].text = capitals ? _upper[i] : _lower[i];
        if (m_CaseLabel is not null) m_CaseLabel.text = capitals ? "abc" : "ABC";
    }

    /// <summary>From the top row's centre to the space bar's foot, in canvas units.</summary>
    public const float Height = RowStep * 3f + RowStep * SpaceDrop + SpaceWidth * HudWidgets.PillAspect * 0.5f;

    private const float KeyWidth = 68f, KeyStep = 76f, RowStep = 84f, SpaceWidth = 300f, SpaceDrop = 1.3f;

    /// <summary>The keys, their top row at <paramref name="top"/> (canvas units, centred), typing into <paramref name="target"/>.</summary>
    public static OnScreenKeyboard Build(HudWidgets ui, Transform parent, float top, TextField target)
    {
        var node = HudWidgets.Node("Keyboard", parent);
        var keyboard = node.AddComponent<OnScreenKeyboard>();
        keyboard.m_Target = target;
        var labels = new List<Text>();
        var letters = new List<char>();
        for (int r = 0; r < Rows.Length; r++)
        {
            string row = Rows[r];
            float y = top - r * RowStep;
            for (int k = 0; k < row.Length; k++)
            {
                char key = row[k];
                float x = (k - 4.5f) * KeyStep;
                ui.RoundGlyphButton("Key" + key, node.transform, ButtonLook.RoundSecondary, key.ToString(), HudWidgets.Centre, new Vector2(x, y), KeyWidth,
                    () => keyboard.Press(key), out var label);
                if (char.IsLetter(key))
                {
                    labels.Add(label);
                    letters.Add(key);
                }
            }
        }
        // The last letter row ends early: the case switch and the erase key fill it.
        float last = top - (Rows.Length - 1) * RowStep;
        ui.RoundGlyphButton("KeyCase", node.transform, ButtonLook.RoundAccent, "abc", HudWidgets.Centre, new Vector2(3.5f * KeyStep, last), KeyWidth,
            keyboard.SwitchCase, out var caseLabel);
        caseLabel.fontSize = KeyWidth * 0.3f;
        ui.RoundButton("KeyErase", node.transform, ButtonLook.RoundDanger, IconKind.Back, HudWidgets.Centre, new Vector2(4.5f * KeyStep, last), KeyWidth, keyboard.Erase);
        ui.PillButton("KeySpace", node.transform, ButtonLook.Secondary, TextId.KeySpace, HudWidgets.Centre, new Vector2(0f, last - RowStep * SpaceDrop), SpaceWidth, keyboard.Space);
        keyboard.m_LetterLabels = [.. labels];
        keyboard.m_Letters = [.. letters];
        keyboard.m_CaseLabel = caseLabel;
        keyboard.SetCapitals(true);
        return keyboard;
    }
}
