using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.UI;

/// <summary>Progress of a timer, 0 … 1.</summary>
public delegate void UpdateEvent(float progress);

public delegate void CompleteEvent();

/// <summary>
/// A timer on a scene object of its own: counts up to a target, reports progress every frame, calls its
/// completion, then restarts, stops or destroys its object. It counts real time or game time and holds its
/// count while the application is in the background.
/// </summary>
public class MyTimer : Behaviour
{
    public bool isLog = true;
    public UpdateEvent? updateEvent;
    public CompleteEvent? onCompleted;
    public float timeTarget;
    public float timeStart;
    public float timeNow;
    public float offsetTime;
    public bool isTimer;
    public bool isDestory = true;
    public bool isEnd;
    public bool isIgnoreTimeScale = true;
    public bool isRepeate;
    public float now;
    public float _pauseTime;

    // Set only while the trip to the background holds the count, so returning resumes exactly that.
    private bool heldByBackground;
    private bool progressFailed;

    private float Time_ => isIgnoreTimeScale ? Time.RealtimeSinceStartup : Time.GameSeconds;

    public static MyTimer createTimer(string gobjName)
    {
        var o = new SceneObject(gobjName);
        return o.AddComponent<MyTimer>();
    }

    public static MyTimer? getTimer(string goName) => SceneObject.Find(goName)?.GetComponent<MyTimer>();

    public void startTiming(float time_, CompleteEvent? onCompleted_ = null, UpdateEvent? update = null, bool isIgnoreTimeScale_ = true, bool isRepeate_ = false, bool isDestory_ = true)
    {
        timeTarget = time_;
        if (onCompleted_ != null)
        {
            onCompleted = onCompleted_;
        }

        if (update != null)
        {
            updateEvent = update;
        }

        isIgnoreTimeScale = isIgnoreTimeScale_;
        isRepeate = isRepeate_;
        isDestory = isDestory_;
        timeStart = Time_;
        offsetTime = 0;
        isEnd = false;
        isTimer = true;
        heldByBackground = false;
    }

    public float GetLeftTime() => Math.Clamp(timeTarget - now, 0, Math.Max(0, timeTarget));

    public void changeTargetTime(float time_) => timeTarget += time_;

    public void pauseTimer()
    {
        if (isEnd)
        {
            if (isLog)
            {
                Log.Warning("The timer has ended");
            }

            return;
        }

        if (isTimer)
        {
            isTimer = false;
            _pauseTime = Time_;
        }
    }

    public void connitueTimer()
    {
        if (isEnd)
        {
            if (isLog)
            {
                Log.Warning("The timer has ended: start it again");
            }

            return;
        }

        if (!isTimer)
        {
            offsetTime += Time_ - _pauseTime;
            isTimer = true;
        }
    }

    public void reStartTimer()
    {
        timeStart = Time_;
        offsetTime = 0;
    }

    public void destory()
    {
        isTimer = false;
        isEnd = true;
        heldByBackground = false;
        if (isDestory)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void Update()
    {
        if (!isTimer)
        {
            return;
        }

        timeNow = Time_ - offsetTime;
        now = timeNow - timeStart;
        if (updateEvent != null)
        {
            // A target of 0 divides by zero: before any time has passed that is no progress.
            var p = now / timeTarget;
            ReportProgress(float.IsNaN(p) ? 0f : Math.Clamp(p, 0f, 1f));
        }

        if (now > timeTarget)
        {
            if (onCompleted != null)
            {
                try
                {
                    onCompleted();
                }
                catch (Exception e)
                {
                    // A failing completion must still end (or restart) the count, or it would fire every frame.
                    Log.Exception(e, $"timer \"{SceneObject.Name}\" completion");
                }
            }

            if (isRepeate)
            {
                reStartTimer();
            }
            else
            {
                destory();
            }
        }
    }

    private void ReportProgress(float progress)
    {
        try
        {
            updateEvent?.Invoke(progress);
        }
        catch (Exception e)
        {
            if (!progressFailed)
            {
                progressFailed = true;
                Log.Exception(e, $"timer \"{SceneObject.Name}\" progress");
            }
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            // Only a running count is held; an idle, paused or ended timer is left as it is.
            if (isTimer && !isEnd)
            {
                pauseTimer();
                heldByBackground = true;
            }
        }
        else if (heldByBackground)
        {
            heldByBackground = false;
            connitueTimer();
        }
    }
}
