using System.Text;
using WordGame.Core;
using WordGame.Platform.Input;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;
using WordGame.Platform.UI;

namespace WordGame.Online;

/// <summary>
/// PLAY ON ANOTHER COMPUTER: a fresh one-time code to type on the other computer, the computers
/// that play as this player (each but this one can be removed), and ENTER A CODE to make this
/// computer play as the player whose code is typed. Codes are typed on the keyboard; Enter sends.
/// </summary>
public class LinkComputerPopupManager : Component
{
    public const int MaxRows = 4;
    public const string NoServiceText = "Playing on more computers needs the game's service.";
    public const string LinkedText = "Done: this computer now plays as that player. Restart the game to continue from their progress.";
    private const int CodeLength = 8;

    public Text codeText = null!;
    public Text entryText = null!;
    public Text messageText = null!;
    public Text[] rowTexts = [];
    public Button[] removeButtons = [];
    public Color errorColor;
    public Color inkColor;
    public readonly StringBuilder typed = new(CodeLength);
    public IReadOnlyList<LinkedComputer> computers = [];
    private SaveSync? sync;
    private bool busy;

    protected override void Start()
    {
        sync = Make(Scene);
        ShowTyped();
        if (sync == null)
        {
            codeText.Value = "-";
            Say(NoServiceText, error: true);
            return;
        }
        New_Code_Click();
        LoadComputers();
    }

    private static SaveSync? Make(Scene scene)
    {
        var endpoint = scene.TryGetService<ServiceEndpoint>();
        var web = scene.TryGetService<IWebClient>();
        var prefs = scene.TryGetService<IPreferenceStore>();
        var clock = scene.TryGetService<IClock>();
        return endpoint == null || web == null || prefs == null || clock == null ? null : CloudSave.Create(endpoint, web, () => prefs, clock);
    }

    protected override void Update()
    {
        var keyboard = EventSystem.Get(Scene).Keyboard;
        var text = keyboard.TypedText;
        var changed = false;
        for (var i = 0; i < text.Length; i++)
        {
            // Spaces and dashes people type between the halves are left out.
            if (typed.Length < CodeLength && char.IsAsciiLetterOrDigit(text[i]))
            {
                typed.Append(char.ToUpperInvariant(text[i]));
                changed = true;
            }
        }
        if (keyboard.WasPressed(Key.Backspace) && typed.Length > 0)
        {
            typed.Length--;
            changed = true;
        }
        if (changed) ShowTyped();
        if (keyboard.WasPressed(Key.Enter)) Enter_Code_Click();
    }

    private void ShowTyped() => entryText.Value = typed.Length <= 4 ? typed + "|" : typed.ToString(0, 4) + " " + typed.ToString(4, typed.Length - 4) + "|";

    private void Say(string message, bool error)
    {
        messageText.Value = message;
        messageText.Color = error ? errorColor : inkColor;
    }

    public void New_Code_Click()
    {
        if (sync == null) return;
        codeText.Value = "...";
        sync.NewLinkCode(code =>
        {
            if (!IsAlive) return;
            codeText.Value = code == null ? "-" : code[..4] + " " + code[4..];
            if (code == null) Say("No code now: the service cannot be reached.", error: true);
        });
    }

    private void LoadComputers()
    {
        sync?.LoadComputers(list =>
        {
            if (!IsAlive) return;
            computers = list ?? [];
            for (var i = 0; i < rowTexts.Length; i++)
            {
                var shown = i < computers.Count;
                rowTexts[i].SceneObject.SetActive(shown);
                removeButtons[i].SceneObject.SetActive(shown && !computers[i].Current);
                if (shown) rowTexts[i].Value = computers[i].Label + (computers[i].Current ? " (this computer)" : "");
            }
        });
    }

    public void Remove_Click(int index)
    {
        if (sync == null || busy || index >= computers.Count || computers[index].Current) return;
        busy = true;
        var removed = computers[index];
        sync.RemoveComputer(removed.Id, ok =>
        {
            if (!IsAlive) return;
            busy = false;
            Say(ok ? removed.Label + " no longer plays as you." : "The computer could not be removed now.", error: !ok);
            LoadComputers();
        });
    }

    public void Enter_Code_Click()
    {
        if (sync == null || busy) return;
        if (typed.Length != CodeLength)
        {
            Say("A code has 8 letters and digits.", error: true);
            return;
        }
        busy = true;
        Say("Linking...", error: false);
        var label = Environment.MachineName;
        sync.Link(typed.ToString(), label.Length > 40 ? label[..40] : label, problem =>
        {
            if (!IsAlive) return;
            busy = false;
            if (problem != null)
            {
                Say(problem, error: true);
                return;
            }
            typed.Clear();
            ShowTyped();
            Say(LinkedText, error: false);
            New_Code_Click();
            LoadComputers();
        });
    }

    public void Close_Popup_Click() => GameManager.Instance?.HidePopup(SceneObject);
}
