using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Online;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// The online panel's dialog that changes the player's display name: a text field (typed on the
/// keyboard, or with the keys on screen by pad or pointer), the rules under it, and Save. The rules
/// are checked before anything is sent, and broken ones said in the player's language; the server's
/// own refusal (a name taken) is shown as it says it. The call runs on a worker; a turning ball
/// shows meanwhile and the dialog never waits.
/// </summary>
public sealed class OnlineNameDialog : Behaviour
{
    public GameObject? m_Panel;
    public TextField? m_Field;
    public OnScreenKeyboard? m_Keyboard;
    public Text? m_Message;
    public GameObject? m_Busy;
    /// <summary>Called once the server has taken a new name.</summary>
    public Action? m_Renamed;

    private OnlineCall<OnlinePlayerInfo>? _call;

    public bool IsOpen => m_Panel is { activeSelf: true };

    public void Open(string name)
    {
        _call = null;
        m_Panel?.SetActive(true);
        if (m_Field is not null)
        {
            m_Field.Value = name;
            // The name as it stands, ready to be typed over.
            m_Field.ChooseAll();
            gameObject.Engine.Ui.Focus.Focus(m_Field.Button);
        }
        m_Keyboard?.Reset();
        Say("");
        m_Busy?.SetActive(false);
    }

    public void buttonSave()
    {
        if (!IsOpen || _call is not null) return;
        ClickSound.Play();
        string name = m_Field?.Value ?? "";
        var fault = DisplayName.Check(name);
        if (fault != NameFault.None)
        {
            Say(Strings.Get(FaultText(fault)));
            return;
        }
        if (OnlineSession.m_Current is not { } session)
        {
            Say(Strings.Get(TextId.LevelCardNoServer));
            return;
        }
        Say("");
        _call = session.Rename(name);
        m_Busy?.SetActive(true);
    }

    public void buttonCancel()
    {
        ClickSound.Play();
        _call = null;
        m_Panel?.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsOpen || _call is not { Done: true } call) return;
        _call = null;
        m_Busy?.SetActive(false);
        var reply = call.Reply;
        if (reply.Value is not null)
        {
            m_Panel?.SetActive(false);
            m_Renamed?.Invoke();
            return;
        }
        Say(reply.Outcome == OnlineOutcome.Refused && reply.Message is { Length: > 0 } why ? why : Strings.Get(TextId.LevelCardUnreachable));
    }

    public static TextId FaultText(NameFault fault) => fault switch
    {
        NameFault.Empty => TextId.NameEmpty,
        NameFault.Length => TextId.NameLength,
        NameFault.Character => TextId.NameCharacter,
        _ => TextId.NameSpaces,
    };

    private void Say(string text)
    {
        if (m_Message is not null) m_Message.text = text;
    }
}
