using System.Globalization;
using Drovane;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.UI;
using Halvix;
using Halvix.AudioPlayer;
using Tova;
using Analytics = Infrastructure.Analytics;

/// <summary>
/// The level being played: wires the character, the segments and the HUD together, counts the level for analytics
/// and turns its end into a win or a loss through the mode's callbacks. A level ends once per attempt: once it has
/// finished (or the screen is closing) no later level end, countdown or death reaches the mode.
/// </summary>
public partial class State_Playing : GameState
{
    public SceneObject? bottomPanel;
    public UiPlayerInputController? playerInputController;

    /// <summary>The weapon bar, set up in a campaign level.</summary>
    public UiWeaponInventory? weaponInventory;

    public UiHpBar? hpBar;
    public UiEnemyNumber? uiEnemyNumber;
    public UiTimer? uiBonusTimer;
    public UiButton? nextCover;
    public UiButton? prevCover;

    /// <summary>The arcs towards the shooters of hits and the arrows towards attackers outside the view.</summary>
    public UiThreatIndicators? threatIndicators;
    public UiEvent onEnemyHeadshot = new();
    public UiEvent onPlayerDamage = new();
    public UiEvent onCoverTutorial = new();
    public UiEvent onAimTutorial = new();
    public bool showTutorial = true;

    private const string StartLog = "[Start Level] ";

    private bool setUp;
    private bool started;
    private bool finished;
    private bool subscribed;
    private bool revived;
    private PlayerController? character;

    // Handlers kept as fields, so unsubscribing removes exactly what was added.
    private Action<bool>? onLevelEnd;
    private Action? onEnemyDied;
    private Action<PlayerController.State>? onStateChanged;
    private Action<float>? onDamage;
    private Action<System.Numerics.Vector3>? onHitFrom;
    private Action? onHpChange;
    private Action<int>? onHeal;
    private Action? onCoversChanged;
    private Action? onSegmentStart;
    private Action? onHeadshot;
    private Action? onTimerEnd;
    private Action<ScoreAward>? onScore;

    /// <summary>The open playing screen, while it lives.</summary>
    public static State_Playing? Current => GameManager.CurrentState as State_Playing;

    public bool Finished => finished;

    public PlayerController? Character => character.OrNull();

    /// <summary>The mode-dependent part of the HUD; called by the mode right after opening. A revive replaces the character.</summary>
    public State_Playing Setup()
    {
        setUp = true;
        revived = PlayInfo.player.revive;
        if (revived) Revive();
        if (PlayInfo.level.IsBonus)
        {
            bottomPanel?.SetActive(false);
            hpBar?.Owner.SetActive(false);
        }
        else
        {
            if (weaponInventory.OrNull() is { } bar)
                SafeInvoke.Run(() => bar.Setup(), "[State_Playing] Setting up the weapon bar failed");
            bottomPanel?.SetActive(true);
        }
        return this;
    }

    /// <summary>Replaces the character with a fresh one of the selected skin and tells the level.</summary>
    public void Revive()
    {
        if (PlayerController.Instance is { } old)
        {
            ThirdPersonCameraController.Detach(old.Owner);
            World.DestroyImmediate(old.Owner);
        }
        PlayInfo.player.controller = LevelMode.MakeCharacter();
        PlayInfo.RaiseRevive();
    }

    protected override void OnStart()
    {
        // Opened by the history without a mode (the lose screen going back): the mode replaces it at once.
        if (!setUp) return;
        started = true;
        AudioPlayer.TransitionTo(AudioPlayerSnapshots.StatePlaying, 0.5f);
        if (!revived)
        {
            if (!Tova.Profile.CurrentLevelFlag) Tova.Profile.CurrentLevel += 1;
            Tova.Profile.CurrentLevelFlag = true;
            Analytics.Level.Start(Analytics.Provider.Default);
            Log.Info(StartLog + string.Format(CultureInfo.InvariantCulture, "Current Level: {0} ", Tova.Profile.CurrentLevel));
        }

        Subscribe();

        var number = PlayInfo.level.number;
        var s = Config.StaticData;
        if (number >= s.minLevelPlayerHpBar) hpBar?.Owner.SetActive(true);
        coverSwitchingAllowed = number >= s.minLevelCoverSwitching;

        if (showTutorial && !revived)
        {
            if (number == s.tutorialInputAtLevel) onAimTutorial.Invoke();
            // Once the player has switched cover the lesson is learnt: a retry of the level does not repeat it.
            if (number == s.tutorialLevelCover && !Tova.Profile.FirstCover) onCoverTutorial.Invoke();
        }

        if (uiBonusTimer is not null)
        {
            uiBonusTimer.Owner.SetActive(PlayInfo.level.IsBonus);
            if (PlayInfo.level.IsBonus)
            {
                onTimerEnd = () => GameFinished(true);
                uiBonusTimer.OnEndTimer += onTimerEnd;
                uiBonusTimer.Setup(Config.Gameplay.bonusLevelTime);
            }
        }

        nextCover?.OnClick.AddListener(static () => Segment.CurrentSegment?.NextCover());
        prevCover?.OnClick.AddListener(static () => Segment.CurrentSegment?.PrevCover());
        UpdateCoverButtons();

        if (!revived) Segment.CurrentSegment?.StartSegment();

        hpBar?.Refresh();
        uiEnemyNumber?.Refresh();
        UiShowHide.ShowAll(Transform);
    }

    private bool coverSwitchingAllowed;

    private void Subscribe()
    {
        subscribed = true;
        onLevelEnd = EndLevel;
        PlayInfo.onLevelEnd += onLevelEnd;
        onEnemyDied = () => uiEnemyNumber?.Refresh();
        PlayInfo.onEnemyDied += onEnemyDied;
        character = PlayerController.Instance;
        if (character is not null)
        {
            onStateChanged = OnCharacterState;
            onDamage = _ => onPlayerDamage.Invoke();
            onHitFrom = from => threatIndicators.OrNull()?.ShowHit(from);
            onHpChange = () => hpBar?.Refresh();
            onHeal = amount => hpBar?.Heal(amount);
            character.OnStateChanged += onStateChanged;
            character.OnDamageAction += onDamage;
            character.OnHitFrom += onHitFrom;
            character.OnHpChange += onHpChange;
            character.OnHealAction += onHeal;
        }
        onCoversChanged = UpdateCoverButtons;
        Segment.OnTeleport += onCoversChanged;
        onSegmentStart = () =>
        {
            UpdateCoverButtons();
            // A segment's enemies join the level's count when it starts.
            uiEnemyNumber?.Refresh();
        };
        Segment.OnStartSegmentAction += onSegmentStart;
        onHeadshot = () => onEnemyHeadshot.Invoke();
        HumanoidEnemy.OnHeadshot += onHeadshot;
        // Score earned in the world flies to the score counter.
        onScore ??= static award => UiScoresPresenter.AddFromWorld(award.From, award.Amount);
        ScoreFlyIn.OnFlyIn.Add(onScore);
    }

    /// <summary>Removes every subscription of the first frame; safe to call more than once.</summary>
    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        PlayInfo.onLevelEnd -= onLevelEnd;
        PlayInfo.onEnemyDied -= onEnemyDied;
        if (character is not null)
        {
            character.OnStateChanged -= onStateChanged;
            character.OnDamageAction -= onDamage;
            character.OnHitFrom -= onHitFrom;
            character.OnHpChange -= onHpChange;
            character.OnHealAction -= onHeal;
        }
        character = null;
        Segment.OnTeleport -= onCoversChanged;
        Segment.OnStartSegmentAction -= onSegmentStart;
        HumanoidEnemy.OnHeadshot -= onHeadshot;
        if (onScore is not null) ScoreFlyIn.OnFlyIn.Remove(onScore);
        if (uiBonusTimer is not null && onTimerEnd is not null) uiBonusTimer.OnEndTimer -= onTimerEnd;
    }

    public override float PreClose()
    {
        // A closing screen finishes nothing more, however long its panels take to go.
        finished = true;
        Unsubscribe();
        return base.PreClose();
    }

    protected override void OnDestroy() => Unsubscribe();

    protected override void OnUpdate()
    {
        if (!started || finished) return;
        KeepAboveBanner();
        // The keyboard's cover keys press the cover buttons while they are shown; while something owns the keyboard
        // (the developer console, a text field) keys are typed there instead.
        var input = World.Input;
        if (input.KeyboardOwner is not null) return;
        if (input.GetKeyDown(Key.E) || input.GetKeyDown(Key.Right)) Press(nextCover);
        if (input.GetKeyDown(Key.Q) || input.GetKeyDown(Key.Left)) Press(prevCover);
        // The number keys tap the weapon bar's cards, 1 the first, while the bar is on screen and nothing is over it.
        if (GameManager.CurrentPopup is not null || weaponInventory.OrNull() is not { } bar || !bar.Owner.ActiveInHierarchy) return;
        for (var i = 0; i < WeaponKeys.Length; i++)
            if (input.GetKeyDown(WeaponKeys[i])) bar.TapItem(i);
    }

    private static readonly Key[] WeaponKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5];

    /// <summary>The weapon bar stands on the ad banner while one is shown, so the banner never covers it.</summary>
    private void KeepAboveBanner()
    {
        if (bottomPanel?.GetComponent<UiRect>() is not { } rect) return;
        var lift = Infrastructure.TovaAdDummy.Instance is { BannerVisible: true } ? Infrastructure.Config.AdPlaces.bannerHeight : 0f;
        if (rect.AnchorMin.Y == lift) return;
        rect.AnchorMin = new System.Numerics.Vector2(rect.AnchorMin.X, lift);
        rect.AnchorMax = new System.Numerics.Vector2(rect.AnchorMax.X, lift);
    }

    private static void Press(UiButton? button)
    {
        if (button is { IsDestroyed: false } b && b.Owner.ActiveInHierarchy && b.IsInteractable) b.Click();
    }

    private void OnCharacterState(PlayerController.State state)
    {
        if (state == PlayerController.State.Covering) UpdateCoverButtons();
        else SetCoverButtons(false, false);
    }

    /// <summary>Both hidden with fewer than two cover points; otherwise none past either end.</summary>
    public void UpdateCoverButtons()
    {
        var segment = Segment.CurrentSegment;
        if (!coverSwitchingAllowed || segment is null || segment.PlayerPointsCount < 2
            || PlayerController.Instance is { state: not PlayerController.State.Covering })
        {
            SetCoverButtons(false, false);
            return;
        }
        SetCoverButtons(!Segment.IsLastCover(), !Segment.IsFirstCover());
    }

    private void SetCoverButtons(bool next, bool prev)
    {
        nextCover?.Owner.SetActive(next);
        prevCover?.Owner.SetActive(prev);
    }

    /// <summary>The play record's level end.</summary>
    public void EndLevel(bool winner) => GameFinished(winner);

    /// <summary>Coins and analytics of the level, then the mode's win or lose handler. Once per attempt.</summary>
    public void GameFinished(bool winner)
    {
        if (finished) return;
        finished = true;
        Unsubscribe();
        var stats = PlayInfo.stats;
        var scoreValue = Config.StaticData.score.scoreValue;
        stats.grabbedCoins = scoreValue == 0 ? 0 : stats.TotalScore / scoreValue;
        var parameters = EndParameters(winner);
        if (winner)
        {
            Tova.Profile.CurrentLevelFlag = false;
            Analytics.Level.End(Analytics.Provider.Default, parameters);
            SafeInvoke.Run(() => PlayInfo.onWin?.Invoke(() => GameManager.Back(this)), "[State_Playing] The mode's win handler failed");
            WeaponInventory.SaveActiveWeaponsToProfile();
            return;
        }
        SafeInvoke.Run(() => PlayInfo.onLosing?.Invoke(revive =>
        {
            if (!revive)
            {
                Analytics.Level.End(Analytics.Provider.Default, parameters);
                WeaponInventory.SaveActiveWeaponsToProfile();
            }
            GameManager.Back(this);
        }), "[State_Playing] The mode's lose handler failed");
    }

    /// <summary>The level-end parameters as name, value pairs in their fixed order.</summary>
    public static object?[] EndParameters(bool winner)
    {
        var stats = PlayInfo.stats;
        var list = new List<object?>
        {
            "hp", PlayInfo.player.HealthPercent,
            "switch_cover", stats.coverSwitchingCount,
            "success", winner ? "win" : "lose",
            "duration", (float)(GameWorld.World.Time.Time - stats.levelDuration),
        };
        if (winner)
        {
            list.Add("score_rate");
            list.Add(stats.grabbedScore);
        }
        else
        {
            var segment = Segment.CurrentSegment;
            list.Add("segment");
            list.Add(segment is null ? string.Empty : segment.index.ToString(CultureInfo.InvariantCulture) + "_" + segment.LetterName);
            list.Add("progress");
            list.Add(stats.Progress);
        }
        if (PlayInfo.level.IsCampaign)
        {
            AddWeapon(list, WeaponBase.Type.Pistol, stats.shotCountPistol, stats.enemyDamagedByPistol);
            AddWeapon(list, WeaponBase.Type.Blaster, stats.shotCountBlaster, stats.enemyDamagedByBlaster);
            AddWeapon(list, WeaponBase.Type.Horizontal, stats.shotCountHorizontal, stats.enemyDamagedByHorizontal);
            AddWeapon(list, WeaponBase.Type.Shotgun, stats.shotCountShotgun, stats.enemyDamagedByShotgun);
            AddWeapon(list, WeaponBase.Type.Rocket, stats.shotCountRocket, stats.enemyDamagedByRocket);
        }
        return list.ToArray();
    }

    private static void AddWeapon(List<object?> list, WeaponBase.Type type, int shots, int hits)
    {
        list.Add(type + "_stat");
        list.Add(string.Format(CultureInfo.InvariantCulture, "{0}, {1}", shots, hits));
    }

    /// <summary>The back key and the pause button: ask the mode whether to leave.</summary>
    public override void Back()
    {
        if (finished) return;
        PlayInfo.onLeave?.Invoke(ok =>
        {
            if (!ok || finished) return;
            WeaponInventory.SaveActiveWeaponsToProfile();
            GameManager.Back(this);
        });
    }
}
