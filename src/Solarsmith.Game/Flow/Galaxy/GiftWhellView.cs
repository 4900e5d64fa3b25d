using System.Collections;
using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.Tweens;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Audio;
using Solarsmith.Game.Services;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Rewards;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.Flow.Galaxy;

/// <summary>The spin itself: the board turns, slows down and the entry that stops at the top pays.</summary>
public partial class GiftWhellView
{
    public enum MySpinType
    {
        Energy = 0,
        Diamond = 1,
        Other = 2,
    }

    /// <summary>One entry of the wheel: what it is and how many.</summary>
    public sealed class MySpinEntity
    {
        public MySpinType type;
        public int num;

        public MySpinEntity(MySpinType type, int num)
        {
            this.type = type;
            this.num = num;
        }
    }

    public const int MinSpinSpeed = 800;
    public const int MaxSpinSpeed = 1399;

    /// <summary>Speed lost per second of frame time, so a spin turns as far at any frame rate.</summary>
    public const float SlowDownPerSecond = 210f;

    public Transform? panelView;
    public MySpinEntity[] spinEntities = Array.Empty<MySpinEntity>();
    public SceneObject?[] spinItems = Array.Empty<SceneObject?>();
    public Transform? boardTrans;
    public Text? nextTimeText;
    public float itemPerAngle = 60f;
    public float itemRadius = 150f;
    public bool isRollStopped = true;
    public float mInitSpeed;
    public float mSlowDelta = SlowDownPerSecond;
    public bool isFreeStart;
    public SceneObject? ADText;
    public SceneObject? NoAdText;
    public GalaxyView? galaxyView;
    public Button? startLotteryBtn;

    /// <summary>The close button; it only acts while the wheel is at rest.</summary>
    public Button? closeBtn;

    /// <summary>Picks the start speed from <see cref="MinSpinSpeed"/> … <see cref="MaxSpinSpeed"/>; a test may pin it.</summary>
    public Func<int> nextSpeed = () => Random.Shared.Next(MinSpinSpeed, MaxSpinSpeed + 1);

    /// <summary>The board's angle about the viewing axis in degrees, 0 ≤ z &lt; 360 (counter-clockwise on screen).</summary>
    public float BoardAngle { get; private set; }

    /// <summary>The entry the last spin stopped on, −1 before a spin ended.</summary>
    public int LastResult { get; private set; } = -1;

    /// <summary>The line a miss shows with the time to the next free spin.</summary>
    public Text? resultText;

    /// <summary>The result banner of a win, its amount and its diamond (where the won diamonds fly from).</summary>
    public SceneObject? winBanner;
    public Text? winAmountText;
    public Image? winIcon;

    /// <summary>How long the win is shown before its diamonds fly into the map's counter.</summary>
    public const float WinBeatSeconds = 0.9f;

    /// <summary>Diamonds that fly from the banner into the counter.</summary>
    public const int WinFlightIcons = 8;

    private readonly List<Transform> laidOut = new();
    private bool winInFlight;

    private Routine? countdown;
    private int secondsToFree;

    protected override void Awake()
    {
        base.Awake();
        startLotteryBtn?.OnClick.AddListener(StartLotteryClick);
        closeBtn?.OnClick.AddListener(Close);
    }

    protected override void Start()
    {
        base.Start();
        RewardClaimView.PopIn(panelView, 0.25f, 0.3f);
        Inint();
    }

    public void Inint()
    {
        galaxyView = SceneObject.Find(GalaxyView.ObjectName)?.GetComponent<GalaxyView>();
        isRollStopped = true;
        SetBoardAngle(0f);
        StopRoutine(countdown);
        countdown = StartRoutine(FreeCountdown());
        if (!isFreeStart && startLotteryBtn != null)
        {
            startLotteryBtn.Interactable = AdsManager.Instance.IsAdsReady(AdsManager.RewardedVideoKind);
        }

        InitSpinItems();
    }

    public static string ShowGiftFormatTime(int leftSeconds)
    {
        if (leftSeconds <= 0)
        {
            return "00:00:00";
        }

        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", leftSeconds / 3600, leftSeconds % 3600 / 60, leftSeconds % 60);
    }

    private IEnumerator FreeCountdown()
    {
        var left = GetFreeGiftSeconds();
        ShowCountdown(left);
        while (left > 0)
        {
            yield return new WaitForSeconds(1f);
            left--;
            ShowCountdown(left);
        }

        isFreeStart = true;
        NoAdText?.SetActive(true);
        ADText?.SetActive(false);
        if (startLotteryBtn != null)
        {
            startLotteryBtn.Interactable = true;
        }
    }

    private void ShowCountdown(int left)
    {
        secondsToFree = left;
        if (resultText is { } result && result.SceneObject.ActiveSelf)
        {
            result.GetComponent<LocalizedText>()?.Refresh();
        }

        if (nextTimeText != null)
        {
            // The countdown says what it counts down to; at zero it says the free spin is there rather than 00:00:00.
            LocalizedText.Bind(nextTimeText, () => CountdownLine(secondsToFree));
        }
    }

    /// <summary>The line under the wheel: the time to the next free spin, or that it is ready.</summary>
    public static string CountdownLine(int leftSeconds) => leftSeconds > 0
        ? MyLanguageHelper.Format(TermKeys.Rewards.WheelNextFree, ShowGiftFormatTime(leftSeconds))
        : MyLanguageHelper.GetTermText(TermKeys.Rewards.WheelFreeReady);

    /// <summary>Lays the entries round the board: entry i sits 360·i/n degrees clockwise from the top, facing out.</summary>
    public void InitSpinItems()
    {
        if (boardTrans == null || spinItems.Length == 0)
        {
            return;
        }

        itemPerAngle = 360f / spinItems.Length;
        laidOut.Clear();
        for (var i = 0; i < spinItems.Length; i++)
        {
            if (spinItems[i] is not { } template)
            {
                continue;
            }

            var theta = itemPerAngle * i;
            var rad = theta * MathF.PI / 180f;
            var item = SceneObject.Instantiate(template, boardTrans);
            item.Transform.LocalPosition = new Vector3(itemRadius * MathF.Sin(rad), itemRadius * MathF.Cos(rad), 0);
            item.Transform.LocalScale = Vector3.One;
            laidOut.Add(item.Transform);
            KeepUpright(item.Transform);
            item.Name = i.ToString(CultureInfo.InvariantCulture);
            item.SetActive(true);
            if (i < spinEntities.Length && item.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                label.Value = spinEntities[i].num.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public void StartLotteryClick() => StartLottery();

    public void StartLottery()
    {
        if (!isRollStopped)
        {
            return;
        }

        if (isFreeStart)
        {
            SaveCurrentGiftTime();
            isFreeStart = false;
            StopRoutine(countdown);
            countdown = StartRoutine(FreeCountdown());
            NoAdText?.SetActive(false);
            ADText?.SetActive(true);
            BeginSpin();
            return;
        }

        Log.Message("Lucky wheel: a video for a spin");
        if (AdsManager.Instance.IsAdsReady(AdsManager.RewardedVideoKind))
        {
            AdsManager.Instance.ShowRewardVideo(ShowVideoCallback, null);
        }
    }

    public void ShowVideoCallback() => BeginSpin();

    private void BeginSpin()
    {
        resultText?.SceneObject.SetActive(false);
        nextTimeText?.SceneObject.SetActive(true);
        mInitSpeed = nextSpeed();
        isRollStopped = false;
        ClosesOnEscape = false;
        startLotteryBtn?.SceneObject.SetActive(false);
        MyAudioHelper.instance?.PlayCutHandAudio();
    }

    protected override void Update()
    {
        base.Update();
        if (!isRollStopped)
        {
            Runtime.Current.ReportMotion();
            Turn(Time.DeltaTime);
        }
    }

    /// <summary>One frame of the spin: the board turns clockwise and slows down; at rest the result is paid.</summary>
    public void Turn(float frameSeconds)
    {
        if (isRollStopped)
        {
            return;
        }

        var (turned, speed) = Step(mInitSpeed, frameSeconds, mSlowDelta);
        mInitSpeed = speed;
        SetBoardAngle(BoardAngle - turned);
        if (mInitSpeed <= 0)
        {
            isRollStopped = true;
            ClosesOnEscape = true;
            ShowSpinResult();
        }
    }

    /// <summary>
    /// How far the board turns in a frame and its speed after it, slowing at <paramref name="slowPerSecond"/>:
    /// the frame's mean speed times its length, so the spin's total does not depend on the frame rate.
    /// </summary>
    public static (float Turned, float Speed) Step(float speed, float frameSeconds, float slowPerSecond = SlowDownPerSecond)
    {
        if (speed <= 0 || frameSeconds <= 0)
        {
            return (0f, speed);
        }

        var stopsIn = speed / slowPerSecond;
        if (frameSeconds >= stopsIn)
        {
            return (speed * stopsIn / 2f, 0f);
        }

        var after = speed - slowPerSecond * frameSeconds;
        return ((speed + after) / 2f * frameSeconds, after);
    }

    /// <summary>The entry whose sector holds the top after the board came to rest at <paramref name="z"/> degrees.</summary>
    public static int ResultIndex(float z, float perAngle, int count)
    {
        for (var id = 0; id < count; id++)
        {
            if (perAngle * id + perAngle / 2f > z)
            {
                return id;
            }
        }

        return 0;
    }

    public void ShowSpinResult()
    {
        var id = ResultIndex(BoardAngle, itemPerAngle, spinEntities.Length);
        LastResult = id;
        Log.Message(id.ToString(CultureInfo.InvariantCulture));
        AddDiamond(id);
    }

    public void AddDiamond(int id)
    {
        if (id < 0 || id >= spinEntities.Length)
        {
            return;
        }

        var entry = spinEntities[id];
        Log.Message(entry.num.ToString(CultureInfo.InvariantCulture));
        if (entry.type != MySpinType.Diamond)
        {
            ShowMiss();
            return;
        }

        var before = Constants.GetDiamondCount();
        Constants.AddDiamondCount(entry.num);
        MyAudioHelper.instance?.PlayWinAudio();
        StartRoutine(ShowWin(entry.num, before));
    }

    // The win is said first (the banner pops in where the spin button was), then the wheel closes as its
    // diamonds fly from the banner into the map's counter, which rolls up as they land. The diamonds are paid
    // already: closing the wheel during the beat loses nothing.
    private IEnumerator ShowWin(int won, int before)
    {
        StopRoutine(countdown);
        nextTimeText?.SceneObject.SetActive(false);
        resultText?.SceneObject.SetActive(false);
        if (winBanner != null)
        {
            if (winAmountText != null)
            {
                winAmountText.Value = "+" + won.ToString(CultureInfo.InvariantCulture);
            }

            winBanner.SetActive(true);
            var t = winBanner.Transform;
            t.LocalScale = new Vector3(Motion.PopInFrom);
            t.ScaleTo(1f, Motion.PopInSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        }

        yield return new WaitForSeconds(WinBeatSeconds);

        var map = galaxyView;
        var counter = map?.diamondText?.SceneObject.GetComponentInParent<CounterView>();
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        if (map == null || counter == null || canvas == null || winIcon == null)
        {
            Close();
            yield break;
        }

        // The counter shows the count before the win until the diamonds land.
        map.systemBoxObj?.SetActive(true);
        counter.Set(before, roll: false);
        var after = Constants.GetDiamondCount();
        RewardFeedback.On(canvas).Fly(CollectFeedback.Icon(CollectFeedback.DiamondKind), RewardFeedback.CanvasCentre(winIcon.Rect()), counter, WinFlightIcons,
            arrived: () => counter.Set(after), done: () =>
            {
                counter.Snap();
                map.lotteryPoint?.SetActive(GetFreeGiftSeconds() == 0);
            });

        // The wheel steps aside at once, so the diamonds land on a counter no dim covers.
        winInFlight = true;
        Close();
    }

    // A miss says so, with the wait for the next free spin, and offers the video spin again: the wheel is never
    // left without a way on.
    private void ShowMiss()
    {
        StopRoutine(countdown);
        countdown = StartRoutine(FreeCountdown());
        if (resultText != null)
        {
            // The line carries the countdown: the clock under it would say it twice.
            nextTimeText?.SceneObject.SetActive(false);
            resultText.SceneObject.SetActive(true);
            LocalizedText.Bind(resultText, () => MyLanguageHelper.FormatTerm(TermKeys.Rewards.WheelMiss, ShowGiftFormatTime(secondsToFree))
                ?? ShowGiftFormatTime(secondsToFree));
        }

        if (startLotteryBtn != null)
        {
            startLotteryBtn.SceneObject.SetActive(true);
            NoAdText?.SetActive(isFreeStart);
            ADText?.SetActive(!isFreeStart);
            if (!isFreeStart)
            {
                startLotteryBtn.Interactable = false;
                StartRoutine(RewardClaimView.WaitForVideo(startLotteryBtn));
            }
        }
    }

    /// <summary>Closes the wheel, only while it is at rest.</summary>
    public new void Close()
    {
        if (isRollStopped)
        {
            base.Close();
        }
    }

    protected override void OnClosing()
    {
        laidOut.Clear();
        if (boardTrans != null)
        {
            for (var i = boardTrans.ChildCount - 1; i >= 0; i--)
            {
                var child = boardTrans.GetChild(i).SceneObject;
                if (int.TryParse(child.Name, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                {
                    SceneObject.Destroy(child);
                }
            }
        }

        if (winInFlight)
        {
            // The counter is left to the diamonds in flight, which bring it to the new count as they land.
            galaxyView?.systemBoxObj?.SetActive(true);
        }
        else
        {
            galaxyView?.OpenTitle();
        }

        galaxyView?.lotteryPoint?.SetActive(GetFreeGiftSeconds() == 0);
    }

    private void SetBoardAngle(float z)
    {
        z %= 360f;
        if (z < 0)
        {
            z += 360f;
        }

        BoardAngle = z;
        if (boardTrans != null)
        {
            boardTrans.LocalEulerAngles = new Vector3(0, 0, z);
        }

        foreach (var entry in laidOut)
        {
            KeepUpright(entry);
        }
    }

    // An entry turns back against the board, so its diamond stays above its number and both read upright
    // wherever the wheel stops, while the entry itself travels round with its sector.
    private void KeepUpright(Transform entry)
    {
        if (!entry.SceneObject.IsDestroyed)
        {
            entry.LocalEulerAngles = new Vector3(0, 0, -BoardAngle);
        }
    }
}
