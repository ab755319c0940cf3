using Pellora.Platform;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;
using Pellora.Platform.Ui;

namespace Kelvane.Timers;

/// <summary>
/// One-shot timers in game time, each on a scene object of its own ("TimerObject") stepped by an <see cref="UpdateHook"/>.
/// An image timer also drives an image's fill over its duration. A timer ends when its time is up (its callback runs)
/// or when it is stopped by name (no callback); either way its object is destroyed and it leaves the list.
/// </summary>
public class FunctionTimer
{
    /// <summary>Every running timer, in creation order.</summary>
    public static List<FunctionTimer> activeTimerList = new();

    /// <summary>Made together with the list on first use; while it exists, the list does.</summary>
    public static SceneObject? initHolder;

    private Action? action;
    private Image? image;
    private float timer;
    private float totalTime;
    private string? timerName;
    private SceneObject obj = null!;
    private bool antiClock;
    private bool isDestroySelf;

    private FunctionTimer() { }

    /// <summary>True once the timer has ended.</summary>
    public bool IsDone => isDestroySelf;

    /// <summary>Seconds left.</summary>
    public float TimeLeft => timer;

    /// <summary>The name given at creation, or null.</summary>
    public string? Name => timerName;

    /// <summary>Starts an image timer: the fill runs from 0 up (or from 1 down with <paramref name="antiClock"/>) over <paramref name="time"/> seconds.</summary>
    public static FunctionTimer Create(Action action, Image? image, float time, string? timerName, bool antiClock)
    {
        InitObjNeeded();
        var holder = new SceneObject("TimerObject");
        var hook = holder.AddComponent<UpdateHook>();
        var t = new FunctionTimer
        {
            action = action,
            image = image,
        };
        if (image is not null) image.FillAmount = antiClock ? 1f : 0f;
        t.timer = t.totalTime = time;
        t.timerName = timerName;
        t.obj = holder;
        t.antiClock = antiClock;
        t.isDestroySelf = false;
        hook.OnUpdate = t.UpdateImage;
        activeTimerList.Add(t);
        return t;
    }

    /// <summary>Starts a plain timer: <paramref name="action"/> runs once <paramref name="time"/> seconds of game time have passed.</summary>
    public static FunctionTimer Create(Action action, float time, string? timerName)
    {
        InitObjNeeded();
        var holder = new SceneObject("TimerObject");
        var hook = holder.AddComponent<UpdateHook>();
        var t = new FunctionTimer
        {
            action = action,
            timer = time,
            totalTime = time,
            timerName = timerName,
            obj = holder,
        };
        hook.OnUpdate = t.Update;
        activeTimerList.Add(t);
        return t;
    }

    /// <summary>Ends every running timer named <paramref name="timerName"/>, without calling its callback.</summary>
    public static void StopeTimer(string timerName)
    {
        for (int i = 0; i < activeTimerList.Count; i++)
        {
            if (activeTimerList[i].timerName == timerName)
            {
                activeTimerList[i].DestroySelf();
                i--;
            }
        }
    }

    /// <summary>Takes <paramref name="timer"/> out of <see cref="activeTimerList"/>.</summary>
    public static void RemoveTmer(FunctionTimer timer) => activeTimerList.Remove(timer);

    /// <summary>Makes <see cref="initHolder"/> and an empty list when there is no holder yet (or it went with its scene).</summary>
    public static void InitObjNeeded()
    {
        if (SceneObject.Live(initHolder)) return;
        initHolder = new SceneObject("FunctionTimer_InitHolder");
        activeTimerList = new List<FunctionTimer>();
    }

    /// <summary>The plain step.</summary>
    public void Update()
    {
        if (isDestroySelf) return;
        timer -= obj.Engine.Clock.CurrentDeltaTime;
        if (timer < 0f)
        {
            action?.Invoke();
            DestroySelf();
        }
    }

    /// <summary>The image step.</summary>
    public void UpdateImage()
    {
        if (isDestroySelf) return;
        float delta = obj.Engine.Clock.CurrentDeltaTime;
        timer -= delta;
        if (timer < 0f)
        {
            action?.Invoke();
            if (image is not null) image.FillAmount = 1f;
            DestroySelf();
            return;
        }
        if (image is null || totalTime <= 0f) return;
        image.FillAmount = antiClock ? image.FillAmount - delta / totalTime : image.FillAmount + delta / totalTime;
    }

    /// <summary>The same as <see cref="UpdateImage"/>.</summary>
    public void UpdateImageOnHold() => UpdateImage();

    /// <summary>Ends the timer: its object goes and it leaves the list.</summary>
    public void DestroySelf()
    {
        isDestroySelf = true;
        SceneObject.Destroy(obj);
        RemoveTmer(this);
    }
}
