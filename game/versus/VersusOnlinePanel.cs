using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Online.Versus;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Versus;

/// <summary>
/// The versus setup's online dialog: quick match, a new room, or a friend's room by its code
/// (typed on the keyboard or with the keys on screen), then the wait with its Cancel: "looking for
/// a player" with, after a while, the offer of the computer instead, or the room's code shown big
/// to give a friend. Without a server it says so and offers nothing. The connection is made on a
/// worker; the dialog looks at it once a frame and never waits.
/// </summary>
public sealed class VersusOnlinePanel : Behaviour
{
    public enum View { Choices, Code, Waiting }

    public GameObject? m_Panel, m_Choices, m_Code, m_Waiting, m_Offer, m_Busy;
    public Text? m_Message, m_Line, m_RoomCode;
    public TextField? m_Field;
    public OnScreenKeyboard? m_Keyboard;
    public Button? m_FirstChoice, m_KeepWaiting;
    /// <summary>The setup the match is made from (its rounds for a room; its devices for the computer instead).</summary>
    public Func<VersusSetup>? m_Setup;

    private VersusConnection? _net;
    private Task<(VersusConnection Net, VersusWaiting Waiting)>? _asking;
    private bool _quick;

    public View Shown { get; private set; } = View.Choices;
    public bool IsOpen => m_Panel is { activeSelf: true };
    /// <summary>The room's code while the player waits in a room they opened.</summary>
    public string? RoomCode { get; private set; }
    /// <summary>The opponent once the server has paired the player.</summary>
    public VersusMatchStart? Match { get; private set; }

    public void Open()
    {
        m_Panel?.SetActive(true);
        bool online = OnlineSession.m_Current is not null;
        Say(online ? "" : Strings.Get(TextId.OnlineNoServer));
        Show(View.Choices);
        m_Choices?.SetActive(online);
    }

    public void buttonQuickMatch() => Ask(quick: true, code: null);

    public void buttonCreateRoom() => Ask(quick: false, code: null);

    public void buttonJoinRoom()
    {
        ClickSound.Play();
        Say("");
        Show(View.Code);
        if (m_Field is not null)
        {
            m_Field.Value = "";
            gameObject.Engine.Ui.Focus.Focus(m_Field.Button);
        }
        m_Keyboard?.Reset();
    }

    /// <summary>Joins the room whose code is typed; a code that cannot be one is refused before anything is sent.</summary>
    public void buttonJoinCode()
    {
        string code = (m_Field?.Value ?? "").Trim().ToUpperInvariant();
        if (!VersusLimits.IsRoomCode(code))
        {
            ClickSound.Play();
            Say(Strings.Get(TextId.VersusRoomBad));
            return;
        }
        Ask(quick: false, code);
    }

    /// <summary>Leaves the wait (the server takes the player out of the queue or closes the room), or the code, or the dialog.</summary>
    public void buttonCancel()
    {
        ClickSound.Play();
        if (Shown == View.Choices)
        {
            m_Panel?.SetActive(false);
            return;
        }
        bool wasWaiting = Shown == View.Waiting;
        Hang(wasWaiting);
        Say("");
        Show(View.Choices);
    }

    /// <summary>Nobody came: the player takes the computer on here instead, with the devices of the setup.</summary>
    public void buttonPlayComputer()
    {
        ClickSound.Play();
        Hang(cancel: true);
        m_Panel?.SetActive(false);
        var setup = m_Setup?.Invoke() ?? VersusSetupScreen.DefaultSetup(gameObject.Engine.Seed);
        setup = setup with { Right = VersusSeat.ComputerAt(VersusSkill.Normal) };
        VersusSetupScreen.m_Last = setup;
        VersusScreen.Open(setup);
    }

    public void buttonKeepWaiting()
    {
        ClickSound.Play();
        m_Offer?.SetActive(false);
    }

    private void Ask(bool quick, string? code)
    {
        ClickSound.Play();
        if (OnlineSession.m_Current is not { } session || _asking is not null) return;
        Hang(cancel: false);
        _quick = quick;
        RoomCode = null;
        Match = null;
        int rounds = m_Setup?.Invoke().Rounds ?? 3;
        _asking = Task.Run(() => Connect(session, quick, code, rounds));
        Say("");
        Show(View.Waiting);
        if (m_Line is not null) m_Line.text = Strings.Get(TextId.OnlineConnecting);
        if (m_RoomCode is not null) m_RoomCode.text = "";
        m_Busy?.SetActive(true);
    }

    private static async Task<(VersusConnection, VersusWaiting)> Connect(OnlineSession session, bool quick, string? code, int rounds)
    {
        if (await session.AccountAsync().ConfigureAwait(false) is not { } account) throw new TimeoutException();
        var net = new VersusConnection([session.Server], account);
        try
        {
            if (!await net.ConnectAsync().ConfigureAwait(false)) throw new TimeoutException();
            await net.HelloAsync().ConfigureAwait(false);
            var waiting = quick ? await net.QuickMatchAsync().ConfigureAwait(false)
                : code is null ? await net.CreateRoomAsync(rounds).ConfigureAwait(false) : await net.JoinRoomAsync(code).ConfigureAwait(false);
            return (net, waiting);
        }
        catch
        {
            await net.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (_asking is { IsCompleted: true } asking)
        {
            _asking = null;
            m_Busy?.SetActive(false);
            if (asking.IsCompletedSuccessfully)
            {
                _net = asking.Result.Net;
                Waiting(asking.Result.Waiting);
            }
            else Refused(asking.Exception?.InnerException is { } e && e is not TimeoutException ? VersusConnection.Why(e) : Strings.Get(TextId.LevelCardUnreachable));
        }
        if (_net is null) return;
        while (_net.News.TryPeek(out var news))
        {
            if (news is VersusNews.Started)
            {
                HandOver();
                return;
            }
            _net.News.TryDequeue(out _);
            switch (news)
            {
                case VersusNews.Offer when _quick:
                    m_Offer?.SetActive(true);
                    if (m_KeepWaiting is not null) gameObject.Engine.Ui.Focus.Focus(m_KeepWaiting);
                    break;
                case VersusNews.Lost l:
                    Refused(l.Why);
                    break;
            }
        }
    }

    /// <summary>The server has paired the player: the match screen takes the connection (its news, the start first, still queued) and plays it.</summary>
    private void HandOver()
    {
        var net = _net!;
        _net = null;
        if (net.News.TryPeek(out var news) && news is VersusNews.Started s) Match = s.Match;
        m_Offer?.SetActive(false);
        if (m_Line is not null && Match is { } m) m_Line.text = Strings.Fill(TextId.VersusOpponentFound, m.OpponentName, m.OpponentRating.ToString());
        var seat = m_Setup?.Invoke().Left ?? VersusSeat.Person();
        VersusScreen.OpenOnline(net, seat with { Mouse = true });
    }

    private void Waiting(VersusWaiting waiting)
    {
        if (Match is not null) return;
        RoomCode = _quick ? null : waiting.RoomCode;
        if (m_Line is not null) m_Line.text = Strings.Get(_quick ? TextId.VersusLooking : TextId.VersusRoomGive);
        if (m_RoomCode is not null) m_RoomCode.text = RoomCode ?? "";
    }

    private void Refused(string why)
    {
        Hang(cancel: false);
        Show(View.Choices);
        Say(why);
    }

    /// <summary>Drops the connection (telling the server first when the player was waiting).</summary>
    private void Hang(bool cancel)
    {
        m_Busy?.SetActive(false);
        if (_asking is { } asking)
        {
            // Still connecting: the connection, once made, is let go at once.
            _asking = null;
            _ = asking.ContinueWith(t => Let(t.Result.Net, cancel: true), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
        if (_net is not { } net) return;
        _net = null;
        Let(net, cancel);
    }

    private static void Let(VersusConnection net, bool cancel) =>
        _ = Task.Run(async () =>
        {
            try
            {
                if (cancel && net.Connected) await net.CancelWaitingAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The server forgets a waiting player whose connection goes anyway.
            }
            await net.DisposeAsync().ConfigureAwait(false);
        });

    private void Show(View view)
    {
        Shown = view;
        m_Choices?.SetActive(view == View.Choices);
        m_Code?.SetActive(view == View.Code);
        m_Waiting?.SetActive(view == View.Waiting);
        m_Offer?.SetActive(false);
        if (view == View.Choices && m_FirstChoice is not null) gameObject.Engine.Ui.Focus.Focus(m_FirstChoice);
    }

    private void Say(string text)
    {
        if (m_Message is not null) m_Message.text = text;
    }

    protected override void OnDestroy() => Hang(cancel: Shown == View.Waiting);
}
