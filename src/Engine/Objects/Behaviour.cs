using System.Numerics;

namespace Engine;

/// <summary>
/// Game code attached to a scene object. The runtime calls Awake once the object exists (after the whole scene is built),
/// Start before the object's first frame, Update every frame, FixedUpdate every physics step and OnTriggerEnter2D on contact;
/// OnFocusLost when the host passes on its window's loss of focus. Only behaviours of active objects run.
/// </summary>
public abstract class Behaviour : Component
{
    private Dictionary<string, Action>? boundMethods;

    public bool Enabled { get; set; } = true;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True when the behaviour is enabled and its object active.</summary>
    public bool IsActiveAndEnabled => Enabled && IsAttached && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyed;

    public string Name => SceneObject.Name;

    // Shortcuts game code reads every frame.
    protected float DeltaTime => Runtime.Time.DeltaTime;

    protected RandomSource Random => Runtime.Random;

    protected InputState Input => Runtime.Input;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The host's window lost the focus and the player wants the game to pause then (sent by <see cref="Runtime.SendFocusLost"/>).</summary>
    protected internal virtual void OnFocusLost()
    {
    }

    /// <summary>Runs the named parameterless method of this behaviour after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) =>
        Runtime.Scheduler.Schedule(this, methodName, delaySeconds, 0f);

    /// <summary>Runs the named method after a first delay, then every period, in game seconds.</summary>
    public void InvokeRepeating(string methodName, float firstDelaySeconds, float periodSeconds)
    {
        if (!(periodSeconds > 0f) || !float.IsFinite(periodSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(periodSeconds), periodSeconds, "A repeating call needs a positive period.");
        }

        Runtime.Scheduler.Schedule(this, methodName, firstDelaySeconds, periodSeconds);
    }

    /// <summary>Binds the named method now (and checks its name), so its first delayed call makes nothing later.</summary>
    public void PrepareInvoke(string methodName) => _ = Bind(methodName);

    /// <summary>Cancels every pending call of that name on this behaviour.</summary>
    public void CancelInvoke(string methodName) => Runtime.Scheduler.Cancel(this, methodName);

    /// <summary>Cancels every pending call on this behaviour.</summary>
    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);

    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsPending(this, methodName);

    public bool IsInvoking() => Runtime.Scheduler.IsPending(this, null);

    /// <summary>
    /// Starts a timed sequence; it runs up to its first wait at once. It goes on while this object is hidden and
    /// ends with the object (see <see cref="Engine.Sequences"/>).
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Runtime.Sequences.Start(this, routine);

    /// <summary>
    /// Starts a routine from its first step, as <see cref="StartSequence(IEnumerator{Wait})"/> does an iterator, but
    /// without making anything: the routine and its record are reused. It must not be running already.
    /// </summary>
    public Sequence StartSequence(SequenceRoutine routine) => Runtime.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null)
        {
            Runtime.Sequences.Stop(sequence);
        }
    }

    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    public SceneObject? Find(string name) => Runtime.Find(name);

    public SceneObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);

    public SceneObject Instantiate(SceneObject template) => Runtime.Instantiate(template);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Transform? parent = null) =>
        Runtime.Instantiate(template, position, parent);

    public void Destroy(SceneObject target) => Runtime.Destroy(target);

    public void Destroy(SceneObject target, float delaySeconds) => Runtime.Destroy(target, delaySeconds);

    public void DontDestroyOnLoad(SceneObject target) => Runtime.DontDestroyOnLoad(target);

    public void LoadScene(string sceneName) => Runtime.Scenes.Load(sceneName);

    /// <summary>The delegate for a method of this behaviour, bound once and reused.</summary>
    internal Action Bind(string methodName)
    {
        boundMethods ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!boundMethods.TryGetValue(methodName, out var action))
        {
            var method = MethodCache.Find(GetType(), methodName);
            action = (Action)Delegate.CreateDelegate(typeof(Action), this, method);
            boundMethods[methodName] = action;
        }

        return action;
    }

    internal override Component CloneForCopy()
    {
        var copy = (Behaviour)base.CloneForCopy();
        copy.boundMethods = null;
        copy.Awoken = false;
        copy.Started = false;
        return copy;
    }
}
