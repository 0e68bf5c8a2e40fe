using System.Collections.Generic;

namespace Aqueduct.Platform;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the hooks in creation order:
/// OnCreate (once, when the object is first active), OnEnable, OnStart (before the first OnUpdate),
/// OnUpdate, OnFixedUpdate, OnDisable, OnDestroy, OnFocusChanged and OnAppPaused.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject Owner { get; private set; } = null!;

    internal int CreationIndex { get; set; }

    internal bool IsCreated { get; set; }

    internal bool IsEnabledCalled { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsAwaitingStart { get; set; }

    /// <summary>The frame in which OnCreate ran; OnStart waits for a later frame.</summary>
    internal long CreatedFrame { get; set; }

    /// <summary>Waiting in the runtime's list of components to create when the build under way ends.</summary>
    internal bool IsCreatePending { get; set; }

    public bool IsDestroyed { get; internal set; }

    public string Name => Owner.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            // Owner is not attached yet when a subclass's constructor sets Enabled.
            Owner?.Runtime.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Created, enabled and on an object that is active in the scene.</summary>
    public bool IsActiveAndEnabled => enabled && IsCreated && !IsDestroyed && Owner.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => Owner = owner;

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnFixedUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnFocusChanged(bool hasFocus) { }

    protected internal virtual void OnAppPaused(bool isPaused) { }

    /// <summary>Starts a timed task; it runs at once up to its first wait.</summary>
    public TimedTask StartTask(IEnumerator<Wait> routine) => Owner.Runtime.Tasks.Start(this, routine);

    /// <summary>
    /// Starts a routine as <see cref="StartTask"/> does, keeping no handle to its task: the task is
    /// used again once it has finished, so a routine started again and again makes no new one.
    /// </summary>
    public void RunTask(IEnumerator<Wait> routine) => Owner.Runtime.Tasks.Run(this, routine);

    /// <summary>Makes ahead the tasks of that many more <see cref="RunTask"/> routines running at once.</summary>
    public void ReserveTasks(int count) => Owner.Runtime.Tasks.Reserve(this, count);

    /// <summary>Ends every task of this component where it stands.</summary>
    public void StopAllTasks() => Owner.Runtime.Tasks.StopAll(this);

    /// <summary>Ends one task of this component where it stands; a finished task stays finished.</summary>
    public void StopTask(TimedTask task) => Owner.Runtime.Tasks.Stop(this, task);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();
}
