using System.Numerics;
using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;
using Kits.Navigation;

/// <summary>
/// The shift: the officer starts it at the station terminal, the radio offers the next job on a
/// sliding panel, its countdown runs once it is accepted, and it ends paid (cash and the job
/// index saved) or failed (time out, a person run over). Also the instruction line at the top,
/// the on-foot and car control sets, and the evidence count.
/// </summary>
public sealed class PD_GameController : Component
{
    public static PD_GameController? Instance;

    /// <summary>
    /// Development log lines are for the developer's own runs; a shipped game stays quiet.
    /// </summary>
    public static bool EditorLogs = Application.IsEditor;

    // Set by the scene builder.
    /// <summary>On the desktop keyboard and mouse are the default; the scene builder turns touch on when asked.</summary>
    public bool UseMobileInput;
    public bool LockCursor;
    public SceneObject? Player;
    public SceneObject? PlayerControls;
    public SceneObject? PlayerWeapon;
    public SceneObject? CarControls;
    public Camera? PlayerCamera;
    public Camera? CarCamera;
    public Text CashText = null!;
    public Text InstructionText = null!;
    public Text TimerText = null!;
    public Transform MissionPanel = null!;
    public Text MissionText = null!;
    public Text DueTimeText = null!;
    public Text RewardText = null!;
    public Button MissionAcceptBtn = null!;
    public SceneObject? Marker;
    public MinimapMarker? HomeMM;
    /// <summary>The card that closes a job on screen: its line and the reward.</summary>
    public SceneObject? JobDonePanel;
    public Text? JobDoneText;
    /// <summary>How near the job the officer (or his car) must come for the instruction line to say what to do there.</summary>
    public float SiteRadius = 25f;

    // Run-time state.
    public int GameTime;
    public int CurrentMission;
    public Mission[] Missions = Array.Empty<Mission>();
    public bool toggle = true;
    public int minutes, seconds;
    public bool MissionRunning;
    public int EvidenceToCollect;
    public int EvidenceCount;
    /// <summary>The officer has reached the running job's site.</summary>
    public bool OnSite;
    /// <summary>Coins the finished job paid (0 until one is finished); the results show it beside the level's bonus.</summary>
    public int PaidReward;
    bool callTaken;

    Sequence? instructionTyping;

    static readonly Color CountdownRed = new(1, 0, 0, 1);

    // "mm:ss" for every second shown, made on first use so the ticking clock builds no strings.
    static readonly string[] clockTexts = new string[100 * 60];

    void Awake()
    {
        Application.TargetFrameRate = 600;
        if (Instance != null && IsAlive(Instance)) Destroy(SceneObject);
        else Instance = this;
        MissionAcceptBtn.OnClick.AddListener(AcceptMission);
    }

    void Start()
    {
        if (UseMobileInput)
        {
            PlayerControls?.SetActive(true);
            CarControls?.SetActive(false);
            LockCursor = false;
        }
        else
        {
            PlayerControls?.SetActive(false);
            CarControls?.SetActive(false);
        }
        InstructionText.Value = "";
        DisplayInstruction("Go to police station and start your Shift !");
        TimerText.Value = "00:00";
        foreach (var mission in Missions) mission.SceneObject.SetActive(false);
    }

    void Update()
    {
        if (!UseMobileInput && LockCursor)
        {
            Cursor.LockState = CursorLockMode.Locked;
            Cursor.Visible = false;
        }
        if (MissionRunning && !OnSite) CheckOnSite();
        // The shift clock starts with the call: a player who walks about first, or reads the call
        // slowly, would otherwise lose the shift with the call's own clock not yet started.
        if (!callTaken && GameManager.Instance.GC is { } level) level.LevelTime = level.CountdownLength;
    }

    // Arriving at the job changes "drive there" into what to do there.
    void CheckOnSite()
    {
        if (Player == null || CurrentMission < 0 || CurrentMission >= Missions.Length) return;
        var mission = Missions[CurrentMission];
        if (Vector3.DistanceSquared(Player.Transform.Position, mission.Transform.Position) > SiteRadius * SiteRadius) return;
        OnSite = true;
        if (mission.OnSite.Length > 0) DisplayInstruction(mission.OnSite);
    }

    void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // The shift

    public void StartShift()
    {
        if (MissionRunning) return;
        PrintMessage("Shift Started !");
        DisplayInstruction("Shift Started !");
        Invoke(nameof(SelectMission), 0.5f);
    }

    public void SelectMission()
    {
        var save = SaveData.Instance ??= new SaveData();
        CurrentMission = save.Mission;
        // A count below zero is no mission either: it starts over like one past the end.
        if (CurrentMission >= Missions.Length || CurrentMission < 0)
        {
            CurrentMission = 0;
            save.Mission = 0;
            Tov_SaveSystem.SaveProgress();
        }
        PrintMessage("Selected Mission : " + CurrentMission);
        OfferMission(CurrentMission);
    }

    public void OfferMission(int R)
    {
        TogglePlayerControls(false);
        var mission = Missions[R];
        MissionText.Value = mission.Instruction;
        int allowed = mission.Time * 60 + BoughtSeconds();
        DueTimeText.Value = string.Format("{0:00}:{1:00}", allowed / 60, allowed % 60);
        RewardText.Value = mission.Reward.ToString();
        SlidePanel();
        if (SFX_Controller.Instance != null) SFX_Controller.Instance.PlayRadioSound();
        if (Missions[CurrentMission].Evidence) EvidenceToCollect = Missions[CurrentMission].EvidenceCount;
        PrintMessage("Mission Offered !");
    }

    public void AcceptMission()
    {
        // A second click during the panel's slide would start a second clock running beside the first.
        if (MissionRunning) return;
        TogglePlayerControls(true);
        if (SFX_Controller.Instance != null) SFX_Controller.Instance.PlayInteractSound();
        var mission = Missions[CurrentMission];
        mission.SceneObject.SetActive(true);
        if (mission.MapElement != null) mission.MapElement.Enabled = true;
        MissionRunning = true;
        OnSite = false;
        EvidenceCount = 0;
        if (mission.UseWeapon) GiveWeapon();
        int bought = TakeBoughtSeconds();
        GameTime = mission.Time * 60 + bought;
        // Bought time lengthens the shift clock too, or that would run out before the call's.
        callTaken = true;
        if (bought > 0 && GameManager.Instance.GC is { } level) level.LevelTime += bought;
        WarmClock(GameTime);
        InvokeRepeating(nameof(GameTimer), 0f, 1f);
        var panel = MissionPanel.SceneObject;
        SlidePanel().OnComplete(() => panel.SetActive(false));
        DisplayInstruction("Drive to the Destination !");
        GameManager.Instance.GC?.ButtonPressedSFX();
        if (HomeMM != null) HomeMM.Enabled = false;
        PrintMessage("Mission Accepted !");
    }

    public void GameTimer()
    {
        GameTime -= 1;
        minutes = GameTime / 60;
        seconds = GameTime % 60;
        TimerText.Value = Clock(minutes, seconds);
        if (GameTime >= 1 && GameTime <= 15)
        {
            TimerText.Color = CountdownRed;
            if (GameManager.Instance.IsSFXControllerAvailable()) Tov_SFXController.Instance?.PlaySingleSFX(SoundType.CountDown);
        }
        else if (GameTime == 0 && MissionRunning)
        {
            MissionFail();
            CancelInvoke(nameof(GameTimer));
            PrintMessage("Shift Ended !");
        }
    }

    public void MissionComplete()
    {
        // An incident and an evidence pick-up may both report: the job pays once.
        if (!MissionRunning) return;
        TogglePlayerControls(false);
        MissionRunning = false;
        CancelInvoke(nameof(GameTimer));
        var save = SaveData.Instance ??= new SaveData();
        var done = Missions[CurrentMission];
        save.Cash += done.Reward;
        PaidReward = done.Reward;
        ShowJobDone(done);
        CurrentMission += 1;
        Log.Info(CurrentMission);
        save.Mission = CurrentMission;
        Tov_SaveSystem.SaveProgress();
        GameManager.Instance.ObjectiveComplete();
        Invoke(nameof(TurnOffEverything), 0.5f);
        PrintMessage("Job Completed");
    }

    public void MissionFail() => MissionFail(ShiftFailure.TimeUp);

    /// <summary>Fails the running job; the level-failed panel shows <paramref name="reason"/>.</summary>
    public void MissionFail(ShiftFailure reason)
    {
        MissionRunning = false;
        CancelInvoke(nameof(GameTimer));
        GameManager.Instance.GameLoose((int)reason);
        Invoke(nameof(TurnOffEverything), 0.5f);
        PrintMessage("Mission Failed");
    }

    public void TurnOffEverything()
    {
        // The hidden officer rides under the car: look from his seat upwards. On foot there is nothing to stop.
        var seat = Player?.Transform.Parent;
        var car = seat?.SceneObject.GetComponentInParent<Kits.Vehicles.CarController>(true);
        if (car == null) return;
        car.CanControl = false;
        car.EngineRunning = false;
        foreach (var source in car.GetComponentsInChildren<AudioSource>(true)) source.Enabled = false;
    }

    public void EvidenceCollected()
    {
        EvidenceCount += 1;
        if (EvidenceCount < EvidenceToCollect)
            DisplayInstruction("Evidence bagged: " + EvidenceCount + " of " + EvidenceToCollect + ". Find the rest.");
        else
        {
            var marker = Missions[CurrentMission].MapElement;
            if (marker != null) marker.Enabled = false;
            MissionComplete();
        }
    }

    /// <summary>The officer is down: the incident of the running job stops its shooters.</summary>
    public void PlayerDied()
    {
        if (CurrentMission < 0 || CurrentMission >= Missions.Length) return;
        Missions[CurrentMission].GetComponentInChildren<Interactable>(true)?.PlayerDied();
    }

    // Controls, labels and small helpers

    public void ToggleControls()
    {
        if (!UseMobileInput) return;
        toggle = !toggle;
        PlayerControls?.SetActive(toggle);
        CarControls?.SetActive(!toggle);
    }

    public void TogglePlayerControls(bool toggle)
    {
        var group = PlayerControls?.GetComponent<CanvasGroup>();
        if (group != null) group.BlocksRaycasts = toggle;
    }

    public void DisplayInstruction(string message)
    {
        // A newer line replaces one still typing: two typings at once would leave the older text.
        instructionTyping?.Kill();
        var sequence = instructionTyping = Tweens.Sequence();
        var label = InstructionText;
        label.RichText = true;
        int n = label.Value.Length;
        if (n > 0)
        {
            sequence.Append(label.Type(new string(' ', n), 0.5f));
            sequence.Append(label.Type("", 0.1f));
            sequence.Append(label.Type(message, 0.5f));
        }
        else sequence.Append(label.Type(message, 0.5f));
    }

    public void UpdateCash() => CashText.Value = (SaveData.Instance?.Cash ?? 0).ToString();

    /// <summary>Hands the service weapon to the officer, loaded with the reserve rounds bought in the store.</summary>
    public void GiveWeapon()
    {
        if (Player == null || PlayerWeapon == null) return;
        var officer = Player.GetComponent<PlayerBehaviour>();
        var weapon = PlayerWeapon.GetComponent<WeaponBase>();
        if (officer == null || weapon == null || officer.weapons.Contains(weapon)) return;
        // Bought rounds go into the weapon once: they are used up from the store's record.
        if (Prefs.HasKey(StoreInventory.PrefsKey))
        {
            var bought = StoreInventory.Load();
            if (bought.ReserveBullets > 0)
            {
                weapon.reloadBullets += bought.ReserveBullets;
                bought.ReserveBullets = 0;
                bought.Save();
            }
        }
        // The service weapon waits out of the world until a job needs it.
        if (!PlayerWeapon.ActiveSelf) PlayerWeapon.SetActive(true);
        officer.GiveWeapon(PlayerWeapon);
    }

    public void TurnOffMarker() => Marker?.SetActive(false);

    /// <summary>Closes the job on screen: what was done and what it paid, in the coins the store spends.</summary>
    void ShowJobDone(Mission job)
    {
        DisplayInstruction(job.Done + " !");
        if (JobDonePanel == null || JobDoneText == null) return;
        JobDoneText.Value = job.Done + "\n<color=#F2C230>+" + job.Reward + " coins</color>";
        JobDonePanel.SetActive(true);
        CancelInvoke(nameof(HideJobDone));
        Invoke(nameof(HideJobDone), JobDoneSeconds);
    }

    /// <summary>How long the job's closing card stays up: through the level's win delay.</summary>
    public const float JobDoneSeconds = 2.5f;

    public void HideJobDone() => JobDonePanel?.SetActive(false);

    public void ToggleObject(SceneObject K, bool Toggle) => K.SetActive(Toggle);

    public static void PrintMessage(string Message)
    {
        if (EditorLogs) Log.Info("<b><color=#FF0000>PD : </color></b>" + Message);
    }

    // Seconds bought in the store for the next call: shown on the offer, used up when it is accepted.
    static int BoughtSeconds() => Prefs.HasKey(StoreInventory.PrefsKey) ? Math.Max(0, StoreInventory.Load().ExtraMissionSeconds) : 0;

    static int TakeBoughtSeconds()
    {
        int extra = BoughtSeconds();
        if (extra == 0) return 0;
        var bought = StoreInventory.Load();
        bought.ExtraMissionSeconds = 0;
        bought.Save();
        return extra;
    }

    /// <summary>Slides the offer panel to the mirror of where it is now.</summary>
    Tween SlidePanel()
    {
        float x = MissionPanel is RectTransform rt ? rt.WorldPosition.X : MissionPanel.Position.X;
        return MissionPanel.MoveX(-x, 0.5f);
    }

    // Every face the countdown will show, made at accept so the ticking seconds allocate nothing.
    static void WarmClock(int seconds)
    {
        for (int t = Math.Min(seconds, clockTexts.Length - 1); t >= 0; t--) Clock(t / 60, t % 60);
    }

    static string Clock(int m, int s)
    {
        if (m < 0 || s < 0 || m >= 100) return string.Format("{0:00}:{1:00}", m, s);
        int k = m * 60 + s;
        return clockTexts[k] ??= string.Format("{0:00}:{1:00}", m, s);
    }
}
