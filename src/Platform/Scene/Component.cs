using System.Collections;
using WordGame.Platform.Time;

namespace WordGame.Platform.Scene;

/// <summary>
/// Behaviour attached to a scene object. The scene calls the hooks in this order: Awake (once,
/// when the object is first active), OnEnable, Start (once, before the first Update), Update and
/// LateUpdate every frame while enabled and active, OnDisable, and OnDestroy at the end of the
/// frame in which it was destroyed.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;
    public RectTransform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public GameTime Time => SceneObject.Scene.Time;
    public string Name => SceneObject.Name;

    internal bool Awakened { get; set; }
    internal bool Started { get; set; }
    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool ActiveAndEnabledFlag { get; set; }
    internal bool IsDestroyed { get; set; }
    internal bool DestroyPending { get; set; }

    /// <summary>False once the component (or its object) has been destroyed.</summary>
    public bool IsAlive => !IsDestroyed && SceneObject != null && SceneObject.IsAlive;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => ActiveAndEnabledFlag && !IsDestroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (SceneObject != null) Scene.OnEnabledChanged(this);
        }
    }

    internal void Attach(SceneObject owner) => SceneObject = owner;

    /// <summary>Runs when the component is attached, before any hook.</summary>
    internal virtual void OnAttached() { }

    // The scene calls the hooks through these: a component that throws is logged with its place
    // in the scene, and the frame goes on for everything else.
    internal void CallAwake() { try { Awake(); } catch (Exception e) { Fail(nameof(Awake), e); } }
    internal void CallOnEnable() { try { OnEnable(); } catch (Exception e) { Fail(nameof(OnEnable), e); } }
    internal void CallStart() { try { Start(); } catch (Exception e) { Fail(nameof(Start), e); } }
    internal void CallUpdate() { try { Update(); } catch (Exception e) { Fail(nameof(Update), e); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception e) { Fail(nameof(LateUpdate), e); } }
    internal void CallOnDisable() { try { OnDisable(); } catch (Exception e) { Fail(nameof(OnDisable), e); } }
    internal void CallOnDestroy() { try { OnDestroy(); } catch (Exception e) { Fail(nameof(OnDestroy), e); } }

    private void Fail(string hook, Exception e) =>
        WordGame.Platform.Config.GameLog.Error($"{GetType().Name}.{hook} on '{SceneObject?.Path}' failed: {e}");

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a coroutine owned by this component; it runs to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scene.Scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null) Scene.Scheduler.Stop(coroutine);
    }

    public void StopAllCoroutines() => Scene.Scheduler.StopAll(this);

    /// <summary>Calls the action once after the delay (in game seconds), unless cancelled first.</summary>
    public TimerHandle Invoke(Action action, float delay) => Scene.Scheduler.AddTimer(this, action, delay, -1f);

    /// <summary>Calls the action after the delay and then every <paramref name="rate"/> seconds.</summary>
    public TimerHandle InvokeRepeating(Action action, float delay, float rate) =>
        Scene.Scheduler.AddTimer(this, action, delay, rate);

    /// <summary>Cancels every pending call of this action scheduled by this component.</summary>
    public void CancelInvoke(Action action) => Scene.Scheduler.CancelTimers(this, action);

    /// <summary>Cancels every pending call scheduled by this component.</summary>
    public void CancelInvoke() => Scene.Scheduler.CancelTimers(this, null);

    public bool IsInvoking(Action action) => Scene.Scheduler.HasTimer(this, action);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public static void Destroy(SceneObject? obj) => obj?.Scene.Destroy(obj);
    public static void Destroy(Component? component) => component?.SceneObject?.Scene.Destroy(component);
}
