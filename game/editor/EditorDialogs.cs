/*
 * Three pop-up panels of the board editor: typing a name, judging a pasted board and picking a
 * start level. Each is shown by its Open, which stores what to act on and switches its own game
 * object on, and a button switches it off again. While one is active, EditorScreen holds back its
 * own board input. Results go back through the callback given to Open or, for a pasted board,
 * through EditorScreen's KeepPasted and EditPasted; cancelling reports nothing.
 */
using System.Text;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Editor;

/// <summary>Types a board's name: letters, digits and spaces from the keyboard, Backspace, Enter to take it.</summary>
public sealed class BoardNameDialog : Behaviour
{
    public Text m_TextName = null!;

    private readonly StringBuilder _name = new(LevelDesign.MaxNameLength);
    private Action<string>? _done;

    public void Open(string name, Action<string> done)
    {
        _name.Clear().Append(LevelDesign.CleanName(name));
        _done = done;
        gameObject.SetActive(true);
        Show();
    }

    public void ButtonOk()
    {
        ClickSound.Play();
        gameObject.SetActive(false);
        _done?.Invoke(_name.ToString());
    }

    public void ButtonCancel()
    {
        ClickSound.Play();
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        bool changed = false;
        // Relies on the letter key codes running in order: B is one past A, so it gives 'a' + 1 =
        // 'b', or 'B' with Shift held.
        for (var key = KeyCode.A; key <= KeyCode.Z; key++)
            if (Input.GetKeyDown(key)) changed |= Type((char)((shift ? 'A' : 'a') + (key - KeyCode.A)));
        for (var key = KeyCode.Alpha0; key <= KeyCode.Alpha9; key++)
            if (Input.GetKeyDown(key)) changed |= Type((char)('0' + (key - KeyCode.Alpha0)));
        if (Input.GetKeyDown(KeyCode.Space)) changed |= Type(' ');
        if (Input.GetKeyDown(KeyCode.Backspace) && _name.Length > 0)
        {
            // Cutting the length by one drops the last character; the test for an empty name
            // matters because a negative length throws.
            _name.Length--;
            changed = true;
        }
        if (changed) Show();
        // Read last, so a character pressed in the same frame as Enter is still in the name handed
        // over.
        if (Input.GetKeyDown(KeyCode.Return)) ButtonOk();
    }

    private bool Type(char ch)
    {
        // A full name ignores further keys, and false spares the label a redraw.
        if (_name.Length >= LevelDesign.MaxNameLength) return false;
        _name.Append(ch);
        return true;
    }

    private void Show() => m_TextName.text = _name.ToString() + "_";
}

/// <summary>A pasted board's picture and check, before anything is kept: keep it (only when it meets every rule), edit it, or not.</summary>
public sealed class PastedBoardDialog : Behaviour
{
    public BoardPicture m_Picture = null!;
    public Text m_TextCheck = null!;
    public Button m_ButtonKeep = null!;

    private LevelDesign? _board;
    private EditorScreen? _screen;

    public void Open(LevelDesign board, EditorScreen screen)
    {
        _board = board;
        _screen = screen;
        var check = LevelRules.Check(board);
        m_Picture.Show(board);
        m_TextCheck.text = EditorTexts.CheckText(check);
        m_ButtonKeep.interactable = check.MeetsEveryRule;
        gameObject.SetActive(true);
    }

    public void ButtonKeep()
    {
        ClickSound.Play();
        gameObject.SetActive(false);
        // Checks the rules again instead of resting on the button's state; a board that fails
        // closes the panel and keeps nothing.
        if (_board is not null && LevelRules.Check(_board).MeetsEveryRule) _screen?.KeepPasted(_board);
    }

    public void ButtonEdit()
    {
        ClickSound.Play();
        gameObject.SetActive(false);
        if (_board is not null) _screen?.EditPasted(_board);
    }

    public void ButtonCancel()
    {
        ClickSound.Play();
        gameObject.SetActive(false);
    }
}

/// <summary>Starts the board again: empty, or from any built-in level the player has unlocked.</summary>
public sealed class StartLevelDialog : Behaviour
{
    public Text m_TextLevel = null!;

    /// <summary>
    /// Kept between openings, so the dialog comes back on the level last shown. Counts from 1, as 0
    /// stands for an empty board.
    /// </summary>
    private int _level = 1;
    private Action<int>? _done;

    /// <summary>The highest level the player may start from.</summary>
    public static int HighestUnlocked
    {
        get
        {
            if (ScoreControl.m_LevelUnlock is null) ScoreControl.loadGame();
            // A stored 0 gives 1, and a number past the catalogue gives its last level.
            return Math.Clamp(ScoreControl.m_LevelUnlock!.NUM, 1, LevelCatalogue.Count);
        }
    }

    public void Open(Action<int> done)
    {
        _done = done;
        _level = Math.Clamp(_level, 1, HighestUnlocked);
        gameObject.SetActive(true);
        Show();
    }

    public void ButtonPrevious()
    {
        ClickSound.Play();
        // Wraps round: with 5 levels unlocked, going back from 1 shows 5, and ButtonNext goes from
        // 5 to 1.
        _level = _level <= 1 ? HighestUnlocked : _level - 1;
        Show();
    }

    public void ButtonNext()
    {
        ClickSound.Play();
        _level = _level >= HighestUnlocked ? 1 : _level + 1;
        Show();
    }

    public void ButtonLevel() => Finish(_level);

    public void ButtonEmpty() => Finish(0);

    public void ButtonCancel()
    {
        ClickSound.Play();
        gameObject.SetActive(false);
    }

    private void Finish(int level)
    {
        ClickSound.Play();
        gameObject.SetActive(false);
        _done?.Invoke(level);
    }

    private void Show() => LocalizedText.Attach(m_TextLevel, TextId.EditorStartLevel, _level);
}
