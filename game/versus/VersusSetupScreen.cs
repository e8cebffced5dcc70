using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Versus;

/// <summary>
/// Setting up a match: the opponent (a second player, or the computer at a skill), the devices of
/// each side, the board and the rounds. Each choice is a button that steps through its values
/// (pressed, or left and right with the focus on it). A pad's button or a click on either half of
/// the screen joins that device to a side: the mouse joins the side clicked on; a pad's left or right
/// shoulder joins it to that side, Start, X or Y to the right player (the left one when the right is
/// taken or is the computer). The D-pad, A and B stay the focus's, so joining never changes a choice.
/// </summary>
public sealed class VersusSetupScreen : Behaviour
{
    /// <summary>The setup shown last, so "change setup" comes back to it.</summary>
    public static VersusSetup? m_Last;

    public Text? m_Opponent, m_LeftDevice, m_RightDevice, m_Board, m_Rounds;

    private int _opponent; // 0 a second player, 1 to 3 the computer, easy to hard
    private VersusSeat _left = VersusSeat.Person(), _right = VersusSeat.Person();
    private VersusBoardChoice _board = VersusBoardChoice.Versus(1);
    private int _rounds = 3;

    public static void ResetStatics() => m_Last = null;

    /// <summary>Two people at one keyboard on the first versus board, best of three.</summary>
    public static VersusSetup DefaultSetup(int seed) => new(VersusSeat.Person(), VersusSeat.Person(), VersusBoardChoice.Versus(1), 3, seed);

    /// <summary>The match as chosen; each match of a run draws from a seed of its own (the run's, moved on by the rounds played).</summary>
    public VersusSetup Current => new(_left, _opponent == 0 ? _right : VersusSeat.ComputerAt((VersusSkill)(_opponent - 1)), _board, _rounds,
        unchecked(gameObject.Engine.Seed + VersusStatistics.Rounds * 7919));

    protected override void Start()
    {
        if (m_Last is { } last)
        {
            _left = last.Left;
            _right = last.Right.IsComputer ? VersusSeat.Person() : last.Right;
            _opponent = last.Right.Computer is { } skill ? 1 + (int)skill : 0;
            _board = last.Board;
            _rounds = last.Rounds;
        }
        Show();
    }

    protected override void Update()
    {
        var input = gameObject.Engine.Input;
        var now = input.Current.Pads;
        var before = input.Previous.Pads;
        for (int i = 0; i < now.Length; i++)
        {
            var pressed = now[i].Connected ? now[i].Buttons & ~(before[i].Connected ? before[i].Buttons : PadButtons.None) & JoinButtons : PadButtons.None;
            if (pressed != PadButtons.None) Join(i, pressed);
        }
        if (Input.GetMouseButtonDown(0) && !Input.pointerOverUi) ClaimMouse(Input.mousePosition.x < Screen.width * 0.5f);
        if (Input.backPressed) buttonBack();
    }

    /// <summary>The pad buttons that join (the others move and press the focus).</summary>
    public const PadButtons JoinButtons = PadButtons.Start | PadButtons.X | PadButtons.Y | PadButtons.LeftShoulder | PadButtons.RightShoulder;

    /// <summary>Pad <paramref name="pad"/> pressed <paramref name="pressed"/>: a shoulder chooses the side, else the first free player from the right.</summary>
    private void Join(int pad, PadButtons pressed)
    {
        bool toLeft = (pressed & PadButtons.LeftShoulder) != 0, toRight = (pressed & PadButtons.RightShoulder) != 0 && _opponent == 0;
        if (toLeft || toRight)
        {
            // A pad moves to the side asked for; the other side lets it go.
            if (_left.Pad == pad) _left = _left with { Pad = -1 };
            if (_right.Pad == pad) _right = _right with { Pad = -1 };
            if (toLeft) _left = _left with { Pad = pad };
            else _right = _right with { Pad = pad };
        }
        else if (_left.Pad == pad || _right.Pad == pad) return;
        else if (_opponent == 0 && _right.Pad < 0) _right = _right with { Pad = pad };
        else if (_left.Pad < 0) _left = _left with { Pad = pad };
        else return;
        Show();
    }

    private void Show()
    {
        if (m_Opponent is not null) LocalizedText.Attach(m_Opponent, _opponent switch
        {
            1 => TextId.VersusOpponentEasy,
            2 => TextId.VersusOpponentNormal,
            3 => TextId.VersusOpponentHard,
            _ => TextId.VersusOpponentPlayer,
        });
        // Against the computer the one person has the whole keyboard.
        if (m_LeftDevice is not null) m_LeftDevice.text = Strings.Fill(TextId.VersusLeftDevice, Devices(_left, _opponent > 0 ? TextId.VersusDeviceAllKeys : TextId.VersusDeviceLeftKeys));
        if (m_RightDevice is not null)
            m_RightDevice.text = Strings.Fill(TextId.VersusRightDevice, _opponent > 0 ? Strings.Get(TextId.VersusDeviceComputer) : Devices(_right, TextId.VersusDeviceRightKeys));
        if (m_Board is not null) m_Board.text = Strings.Format(_board.BuiltInLevel ? TextId.VersusBoardLevel : TextId.VersusBoardVersus, _board.Number);
        if (m_Rounds is not null) m_Rounds.text = Strings.Format(TextId.VersusRounds, _rounds);
    }

    private static string Devices(VersusSeat seat, TextId keys)
    {
        var parts = new List<string>(3);
        if (seat.Keys) parts.Add(Strings.Get(keys));
        if (seat.Mouse) parts.Add(Strings.Get(TextId.VersusDeviceMouse));
        if (seat.Pad >= 0) parts.Add(Strings.Format(TextId.VersusDevicePad, seat.Pad + 1));
        return string.Join(", ", parts);
    }

    /// <summary>The levels a board may be: every versus board, then the built-in levels the player has unlocked.</summary>
    private static int UnlockedLevels()
    {
        if (ScoreControl.m_LevelUnlock is null) ScoreControl.loadGame();
        return Math.Clamp(ScoreControl.m_LevelUnlock?.NUM ?? 1, 1, LevelCatalogue.Count);
    }

    // ---- Buttons (each steps its choice; adjust steps back with left) -------------------------------

    public void buttonOpponent() => StepOpponent(1);

    public void StepOpponent(int by)
    {
        ClickSound.Play();
        _opponent = (_opponent + by + 4) % 4;
        Show();
    }

    /// <summary>The left person's devices: the keys of their half, the mouse, or both.</summary>
    public void buttonLeftDevice() => StepLeftDevice(1);

    public void StepLeftDevice(int by)
    {
        ClickSound.Play();
        _left = StepDevices(_left, by);
        if (_left.Mouse) _right = _right with { Mouse = false };
        Show();
    }

    public void buttonRightDevice() => StepRightDevice(1);

    public void StepRightDevice(int by)
    {
        ClickSound.Play();
        if (_opponent > 0) return;
        _right = StepDevices(_right, by);
        if (_right.Mouse) _left = _left with { Mouse = false };
        Show();
    }

    /// <summary>Keys, mouse, keys and mouse, in turn (a joined pad stays); never nothing.</summary>
    private static VersusSeat StepDevices(VersusSeat seat, int by)
    {
        int now = (seat.Keys ? 1 : 0) + (seat.Mouse ? 2 : 0) - 1; // 0 keys, 1 mouse, 2 both
        int next = ((now + by) % 3 + 3) % 3 + 1;
        return seat with { Keys = (next & 1) != 0, Mouse = (next & 2) != 0 };
    }

    public void buttonBoard() => StepBoard(1);

    public void StepBoard(int by)
    {
        ClickSound.Play();
        int levels = UnlockedLevels();
        int total = VersusBoards.Count + levels;
        int index = _board.BuiltInLevel ? VersusBoards.Count + _board.Number - 1 : _board.Number - 1;
        index = ((index + by) % total + total) % total;
        _board = index < VersusBoards.Count ? VersusBoardChoice.Versus(index + 1) : VersusBoardChoice.Level(index - VersusBoards.Count + 1);
        Show();
    }

    public void buttonRounds() => StepRounds(1);

    public void StepRounds(int by)
    {
        ClickSound.Play();
        var choices = VersusSetup.RoundChoices;
        int i = Array.IndexOf(choices, _rounds);
        _rounds = choices[((i + by) % choices.Length + choices.Length) % choices.Length];
        Show();
    }

    /// <summary>A click on a half of the screen, off the buttons, joins the mouse to that side.</summary>
    public void ClaimMouse(bool left)
    {
        if (left) (_left, _right) = (_left with { Mouse = true }, _right with { Mouse = false });
        else if (_opponent == 0) (_left, _right) = (_left with { Mouse = false }, _right with { Mouse = true });
        Show();
    }

    public void buttonStart()
    {
        ClickSound.Play();
        var setup = Current;
        m_Last = setup;
        VersusScreen.Open(setup);
    }

    public void buttonBack()
    {
        ClickSound.Play();
        Initiate.Fade(SceneNames.MainMenu, Color.black, 1f);
    }
}
