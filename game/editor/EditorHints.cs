using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Coach;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Storage;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Editor;

/// <summary>
/// The editor's first-use hints, in the coach marks' style: a card over the screen on the editor's
/// first opening, put away by any press. Seen once, remembered in the save; "show the tips again"
/// shows them again.
/// </summary>
public sealed class EditorHints : Behaviour
{
    public const string StoreKey = "TipShownEditor";

    public GameObject m_Root = null!;
    public Text m_Text = null!;
    public Text m_Prompt = null!;

    private int _page;
    private InputDevice? _device;
    private static readonly TextId[] Pages = [TextId.EditorHintPaint, TextId.EditorHintKeys, TextId.EditorHintCheck];

    public static bool Seen => PlayerPrefs.GetInt(StoreKey, 0) != 0;

    public static void ResetAll() => PlayerPrefs.DeleteKey(StoreKey);

    public static EditorHints? instance;

    public static void ResetStatics() => instance = null;

    /// <summary>True while a hint is up, and in the frame it was put away: the press that put it away paints nothing.</summary>
    public static bool HoldsInput => instance is { IsDestroyed: false } hints && (hints.m_Root.activeSelf || hints._closedFrame == Time.frameCount);

    private int _closedFrame = -1;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        m_Root.SetActive(!Seen);
        if (!Seen) ShowPage();
    }

    protected override void Update()
    {
        if (!m_Root.activeSelf) return;
        if (_device != Input.lastDevice)
        {
            _device = Input.lastDevice;
            LocalizedText.Attach(m_Prompt, CoachWords.Prompt(Input.lastDevice));
        }
        bool pressed = Input.GetMouseButtonDown(0) || Input.AnyKeyDown()
            || Input.GetPadButtonDown(PadButtons.A) || Input.GetPadButtonDown(PadButtons.B) || Input.GetPadButtonDown(PadButtons.Start);
        if (!pressed) return;
        if (++_page < Pages.Length)
        {
            ShowPage();
            return;
        }
        m_Root.SetActive(false);
        _closedFrame = Time.frameCount;
        PlayerPrefs.SetInt(StoreKey, 1);
    }

    private void ShowPage() => LocalizedText.Attach(m_Text, Pages[_page]);
}
