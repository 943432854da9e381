using WordGame.Platform.Scene;

namespace WordGame.Core;

/// <summary>
/// The one record of where the player is: the screens open in the order they were made, the popup
/// stack, whether the home screen and the splash show, and what the menu icon shows. The back key,
/// the menu icon and the automation driver read this and nothing else.
/// </summary>
public sealed class NavigationState
{
    /// <summary>One tracked object; it stays listed until the object is destroyed.</summary>
    public sealed class Entry(ScreenId id, SceneObject instance)
    {
        public ScreenId Id { get; } = id;
        public SceneObject Instance { get; } = instance;
        public bool Shown { get; internal set; } = instance.ActiveInHierarchy;

        /// <summary>On its way out: still there, but no longer the one the keys act on.</summary>
        public bool Leaving => Instance.IsDestroying;
    }

    private readonly List<Entry> screens = new();
    private readonly List<Entry> popups = new();
    private readonly Entry?[] fixedParts = new Entry?[Enum.GetValues<ScreenId>().Length];
    // The last instance made of each id, kept after it goes, as callers read it.
    private readonly SceneObject?[] lastMade = new SceneObject?[Enum.GetValues<ScreenId>().Length];

    public bool MenuIconShowsBack { get; set; }

    public IReadOnlyList<Entry> Screens => screens;
    public IReadOnlyList<Entry> Popups => popups;

    public bool HomeShown => IsShown(ScreenId.Home);

    /// <summary>The screen in front: the home screen while it shows, else the last screen made that is not leaving.</summary>
    public ScreenId? Current
    {
        get
        {
            if (HomeShown) return ScreenId.Home;
            for (var i = screens.Count - 1; i >= 0; i--)
            {
                if (!screens[i].Leaving) return screens[i].Id;
            }
            return null;
        }
    }

    /// <summary>The top-most popup that is not already on its way out.</summary>
    public Entry? TopPopup
    {
        get
        {
            for (var i = popups.Count - 1; i >= 0; i--)
            {
                if (!popups[i].Leaving) return popups[i];
            }
            return null;
        }
    }

    public SceneObject? LastMade(ScreenId id) => lastMade[(int)id];

    /// <summary>Forgets the last instance of <paramref name="id"/> without touching it (it is going anyway).</summary>
    public void Forget(ScreenId id)
    {
        var instance = lastMade[(int)id];
        lastMade[(int)id] = null;
        if (instance != null) Remove(instance);
    }

    /// <summary>Whether an instance of the id exists, leaving or not; for a fixed part, whether it shows.</summary>
    public bool IsOpen(ScreenId id)
    {
        if (ScreenTable.Row(id).Layer == ScreenLayer.Fixed) return IsShown(id);
        var list = ScreenTable.Row(id).Layer == ScreenLayer.Popups ? popups : screens;
        foreach (var entry in list)
        {
            if (entry.Id == id) return true;
        }
        return false;
    }

    /// <summary>Lists an instance made of <paramref name="id"/>; it leaves the list when it is destroyed.</summary>
    public SceneObject Track(ScreenId id, SceneObject instance)
    {
        var layer = ScreenTable.Row(id).Layer;
        if (layer == ScreenLayer.Fixed) throw new ArgumentException(id + " is a fixed part of the scene.", nameof(id));
        var entry = new Entry(id, instance);
        (layer == ScreenLayer.Popups ? popups : screens).Add(entry);
        lastMade[(int)id] = instance;
        instance.AddComponent(new NavigationEntry(this, entry));
        return instance;
    }

    /// <summary>Follows a part of the scene that is shown and hidden rather than made (the home screen, the splash).</summary>
    public void TrackFixed(ScreenId id, SceneObject part)
    {
        if (ScreenTable.Row(id).Layer != ScreenLayer.Fixed) throw new ArgumentException(id + " is made, not fixed.", nameof(id));
        var entry = new Entry(id, part);
        fixedParts[(int)id] = entry;
        lastMade[(int)id] = part;
        part.AddComponent(new NavigationEntry(this, entry));
    }

    /// <summary>The home screen is about to show.</summary>
    public void HomeShowing()
    {
        if (fixedParts[(int)ScreenId.Home] is { } home) home.Shown = true;
    }

    /// <summary>
    /// The row the back key acts on and what it does there: a blocking row anywhere stops it, then
    /// the top-most popup closes, then the first open row of the table whose action applies.
    /// </summary>
    public (ScreenId? Row, BackKey Action) BackKeyTarget(bool nextButtonShown)
    {
        foreach (var row in ScreenTable.Rows)
        {
            if (row.Back == BackKey.Blocked && IsOpen(row.Id)) return (row.Id, BackKey.Blocked);
            if (row.Back == BackKey.CloseButtonOnceShown && IsOpen(row.Id) && !CloseButtonShown(row.Id)) return (row.Id, BackKey.Blocked);
        }
        if (TopPopup is { } top) return (top.Id, ScreenTable.Row(top.Id).Back);
        foreach (var row in ScreenTable.Rows)
        {
            if (row.Layer == ScreenLayer.Popups || row.Back == BackKey.None || !IsOpen(row.Id)) continue;
            if (row.Back == BackKey.HomeOnceNextShown && !nextButtonShown) continue;
            if (row.Back == BackKey.AsBackIcon && !MenuIconShowsBack) continue;
            return (row.Id, row.Back);
        }
        return (null, BackKey.None);
    }

    /// <summary>The row the menu icon acts on while it shows the back arrow; none means home.</summary>
    public (ScreenId? Row, BackIcon Action) BackIconTarget(bool bonusLevel)
    {
        foreach (var row in ScreenTable.Rows)
        {
            if (row.Icon == BackIcon.None || !IsOpen(row.Id)) continue;
            if (row.Icon == BackIcon.ExitQuestionInBonusLevel && !bonusLevel) continue;
            return (row.Id, row.Icon);
        }
        return (null, BackIcon.None);
    }

    public IPopupCloseButton? CloseButtonOf(ScreenId id) =>
        LastMade(id) is { IsAlive: true } instance ? instance.GetComponent<IPopupCloseButton>() : null;

    private bool CloseButtonShown(ScreenId id) => CloseButtonOf(id)?.CloseButtonShown == true;

    private bool IsShown(ScreenId id) => fixedParts[(int)id] is { Shown: true } entry && entry.Instance.IsAlive;

    internal void Remove(SceneObject instance)
    {
        screens.RemoveAll(e => ReferenceEquals(e.Instance, instance));
        popups.RemoveAll(e => ReferenceEquals(e.Instance, instance));
    }

    internal void Removed(Entry entry)
    {
        screens.Remove(entry);
        popups.Remove(entry);
        if (fixedParts[(int)entry.Id] == entry) fixedParts[(int)entry.Id] = null;
    }
}

/// <summary>Tells the navigation state when its object shows, hides and goes.</summary>
internal sealed class NavigationEntry(NavigationState state, NavigationState.Entry entry) : Component
{
    protected override void OnEnable() => entry.Shown = true;
    protected override void OnDisable() => entry.Shown = false;
    protected override void OnDestroy() => state.Removed(entry);
}
