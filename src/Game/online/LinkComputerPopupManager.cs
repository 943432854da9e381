/*
 * Runs the popup that links computers to one player. Start builds a SaveSync from the scene's
 * services, then asks it for a new code and for the list of computers. Update collects typed
 * characters into Typed, and Enter sends them through the same method as a click. Answers come
 * back through callbacks, which touch the popup only while it is alive. Removing and linking share
 * one busy flag, and both reload the list once they succeed.
 */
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
    public const string NoListText = "The computers cannot be listed now: the game's service cannot be reached.";
    public const string LinkedText = "Done: this computer now plays as that player. Restart the game to continue from their progress (a game already played here is kept until you choose).";
    /// <summary>
    /// Caps the typing in Update and is the exact length EnterCodeClick demands. The message there
    /// and the four-character grouping in ShowTyped spell out the same size, so they must change
    /// with it.
    /// </summary>
    private const int CodeLength = 8;

    public Text CodeText { get; set; } = null!;
    public Text EntryText { get; set; } = null!;
    public Text MessageText { get; set; } = null!;
    /// <summary>Says in the list's own place why there is no list, so the place is never left blank.</summary>
    public Text? ListStatusText { get; set; }
    public Text[] RowTexts { get; set; } = [];
    public Button[] RemoveButtons { get; set; } = [];
    public Color ErrorColor { get; set; }
    public Color InkColor { get; set; }
    public readonly StringBuilder Typed = new(CodeLength);
    public IReadOnlyList<LinkedComputer> Computers { get; set; } = [];
    /// <summary>
    /// Stays null when a needed service is missing; every method that sends a request checks for
    /// that first.
    /// </summary>
    private SaveSync? sync;
    /// <summary>
    /// True from sending a removal or a link until its answer arrives, so a second click in between
    /// does nothing. Asking for a code or the list does not set it.
    /// </summary>
    private bool busy;

    protected override void Start()
    {
        sync = Make(Scene);
        ShowTyped();
        if (sync == null)
        {
            CodeText.Value = "-";
            ShowListStatus(NoServiceText);
            return;
        }
        NewCodeClick();
        LoadComputers();
    }

    private static SaveSync? Make(Scene scene)
    {
        var endpoint = scene.TryGetService<ServiceEndpoint>();
        var web = scene.TryGetService<IWebClient>();
        var prefs = scene.TryGetService<IPreferenceStore>();
        var clock = scene.TryGetService<IClock>();
        // All four services are required; if one is absent the result is null and Start shows the
        // no-service text.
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
            if (Typed.Length < CodeLength && char.IsAsciiLetterOrDigit(text[i]))
            {
                Typed.Append(char.ToUpperInvariant(text[i]));
                changed = true;
            }
        }
        if (keyboard.WasPressed(Key.Backspace) && Typed.Length > 0)
        {
            Typed.Length--;
            changed = true;
        }
        if (changed) ShowTyped();
        // Checked after the typed characters and Backspace, so a key handled in the same frame
        // already counts in the code sent.
        if (keyboard.WasPressed(Key.Enter)) EnterCodeClick();
    }

    /// <summary>
    /// The bar marks the typing position, and a space appears from the fifth character: "ABCD"
    /// shows as "ABCD|", "ABCDE" as "ABCD E|".
    /// </summary>
    private void ShowTyped() => EntryText.Value = Typed.Length <= 4 ? Typed + "|" : Typed.ToString(0, 4) + " " + Typed.ToString(4, Typed.Length - 4) + "|";

    private void ShowListStatus(string? status)
    {
        if (ListStatusText == null) return;
        ListStatusText.SceneObject.SetActive(status != null);
        ListStatusText.Value = status ?? "";
        ListStatusText.Color = ErrorColor;
    }

    private void Say(string message, bool error)
    {
        MessageText.Value = message;
        MessageText.Color = error ? ErrorColor : InkColor;
    }

    public void NewCodeClick()
    {
        if (sync == null) return;
        CodeText.Value = "...";
        sync.NewLinkCode(code =>
        {
            if (!IsAlive) return;
            // The split needs a code of at least four characters, since a shorter one would make
            // the slice throw.
            CodeText.Value = code == null ? "-" : code[..4] + " " + code[4..];
            if (code == null) Say("No code now: the service cannot be reached.", error: true);
        });
    }

    private void LoadComputers()
    {
        sync?.LoadComputers(list =>
        {
            if (!IsAlive) return;
            // A failed load becomes an empty list, so the loop below hides the rows; the null
            // itself still selects the status text.
            Computers = list ?? [];
            ShowListStatus(list == null ? NoListText : null);
            for (var i = 0; i < RowTexts.Length; i++)
            {
                var shown = i < Computers.Count;
                RowTexts[i].SceneObject.SetActive(shown);
                // The check of shown comes first and keeps the index within Computers.
                // RemoveButtons needs a button for each row text.
                RemoveButtons[i].SceneObject.SetActive(shown && !Computers[i].Current);
                if (shown) RowTexts[i].Value = Computers[i].Label + (Computers[i].Current ? " (this computer)" : "");
            }
        });
    }

    public void RemoveClick(int index)
    {
        if (sync == null || busy || index >= Computers.Count || Computers[index].Current) return;
        busy = true;
        // Kept before the request, because a reload may replace Computers while the answer is
        // pending.
        var removed = Computers[index];
        sync.RemoveComputer(removed.Id, ok =>
        {
            if (!IsAlive) return;
            busy = false;
            Say(ok ? removed.Label + " no longer plays as you." : "The computer could not be removed now.", error: !ok);
            LoadComputers();
        });
    }

    public void EnterCodeClick()
    {
        if (sync == null || busy) return;
        if (Typed.Length != CodeLength)
        {
            Say("A code has 8 letters and digits.", error: true);
            return;
        }
        busy = true;
        Say("Linking...", error: false);
        var label = Environment.MachineName;
        // The machine name is cut to 40 characters. A null problem means success; otherwise the
        // typed code stays for correction.
        sync.Link(Typed.ToString(), label.Length > 40 ? label[..40] : label, problem =>
        {
            if (!IsAlive) return;
            busy = false;
            if (problem != null)
            {
                Say(problem, error: true);
                return;
            }
            Typed.Clear();
            ShowTyped();
            Say(LinkedText, error: false);
            NewCodeClick();
            LoadComputers();
        });
    }

    public void ClosePopupClick() => GameManager.Instance?.HidePopup(SceneObject);
}
