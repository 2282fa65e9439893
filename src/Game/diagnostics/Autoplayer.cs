using System.Globalization;
using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Halvix;
using Tova;
using TovaAdDummy = Infrastructure.TovaAdDummy;

/// <summary>
/// A built-in player for soak runs, balance and end-to-end checks. It reads the scene to decide (which screen is
/// open, where the enemies stand, how the character is doing) but acts only through the finger and the keys, as a
/// person would: it presses buttons at their place on screen, presses and drags to put the crosshair on an enemy,
/// lets go to take cover when reloading or hurt, claims the coins, and revives once or retries. Its choices come
/// from its own seeded random source, so a headless run with a seed repeats exactly.
/// </summary>
public sealed partial class Autoplayer : Component
{
    public const string ObjectName = "Autoplayer";

    /// <summary>What the run is for: to play well, or to lose on purpose (to show the lose screen).</summary>
    public enum Goal
    {
        Win = 0,
        Lose = 1,
    }

    /// <summary>Largest finger move of one frame, in window pixels.</summary>
    public const float MaxDragPixels = 42f;

    public Goal goal;

    /// <summary>Stops acting (the finger lifts): a run that only wanted to reach a screen leaves it as it is.</summary>
    public bool halted;

    /// <summary>Raised with each finished attempt's line, "autoplay: level N won|lost after S s".</summary>
    public event Action<string>? OnLevelLine;

    /// <summary>
    /// Raised when a screen worth a picture is reached: "menu", "fight", "win" (after its sequence), "lose", "reward";
    /// "switch" when it taps another weapon's card; and, while playing to lose, "incoming" for each enemy tracer about
    /// to reach the leaned-out character.
    /// </summary>
    public event Action<string>? OnMilestone;

    private ScriptedInput? finger;
    private GameRandom random = new(1);
    private Vector2 pointer;
    private bool held;

    // A tap in flight: pressed this frame, released on the next.
    private bool tapping;

    // The pause between decisions on menus, in real seconds.
    private double waitUntil;

    private double attemptStart;
    private int attemptLevel;
    private int revivesThisLevel;
    private bool fightAnnounced;

    // Fight state.
    private double nextPeekAt;
    private double leanedOutAt;
    private float healthAtLeanOut;
    private double outLimit = 4.0;
    private EnemyBase? target;
    private double targetSince;
    private readonly Dictionary<EnemyBase, double> ignoredUntil = new();
    private readonly List<EnemyBase> enemies = new();
    private long nextEnemyScan;
    private Vector2 aimJitter;
    private bool aimAtHead;
    private bool claimWithAd = true;
    private bool sequenceSeen;
    private bool rewardDecided;
    private Popup_Reward? rewardSeen;
    private bool takeReward;
    private bool moveCoverNext;

    /// <summary>Installs the player: it writes its finger and keys into <paramref name="input"/>.</summary>
    public static Autoplayer Install(World world, ScriptedInput input, int seed, Goal goal = Goal.Win)
    {
        var obj = world.CreateObject(ObjectName);
        world.MakePersistent(obj);
        return obj.AddComponent<Autoplayer>(a =>
        {
            a.finger = input;
            a.random = new GameRandom(unchecked(seed * 7919 + 17));
            a.goal = goal;
        });
    }

    /// <summary>
    /// Once the profile is loaded, before the menu reads it, the campaign moves to <paramref name="level"/>: the
    /// level to play, the campaign file and the number the level analytics report all start there.
    /// </summary>
    public static void StartAt(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        Infrastructure.Loader.OnLoadCompleted += () => PlaceAt(level);
    }

    /// <summary>The profile at the start of <paramref name="level"/>, as if the levels before it had been won.</summary>
    public static void PlaceAt(int level)
    {
        Infrastructure.Profile.Level = level;
        Tova.Profile.CampaignLevel = level;
        // The playing screen counts this up as the level starts.
        Tova.Profile.CurrentLevel = level - 1;
        Tova.Profile.CurrentLevelFlag = false;
    }

    protected override void OnCreate() => GameManager.OnOpenState += OnScreenOpened;

    protected override void OnDestroy() => GameManager.OnOpenState -= OnScreenOpened;

    private double Now => Time.RealtimeSinceStartup;

    private void OnScreenOpened(GameState screen)
    {
        switch (screen)
        {
            case State_Playing:
                if (!PlayInfo.player.revive)
                {
                    attemptStart = Time.Time;
                    revivesThisLevel = 0;
                }
                attemptLevel = PlayInfo.level.number;
                fightAnnounced = false;
                nextPeekAt = Now + 1.5;
                moveCoverNext = false;
                ignoredUntil.Clear();
                break;
            case State_Win:
                Report(true);
                sequenceSeen = false;
                rewardDecided = false;
                claimWithAd = !claimWithAd;
                break;
            case State_Lose:
                Report(false);
                OnMilestone?.Invoke("lose");
                break;
            case State_Main:
                StartMenuVisit();
                break;
        }
        waitUntil = Now + 0.8 + random.Range(0f, 0.6f);
    }

    private void Report(bool won)
    {
        var seconds = Time.Time - attemptStart;
        attemptStart = Time.Time;
        var line = string.Format(CultureInfo.InvariantCulture, "autoplay: level {0} {1} after {2:0.0} s", attemptLevel, won ? "won" : "lost", seconds);
        Log.Info("[Autoplay] " + line);
        SafeInvoke.Each(OnLevelLine, line, "[Autoplay] A line listener failed");
    }

    protected override void OnUpdate()
    {
        if (finger is null) return;
        if (halted)
        {
            if (held || tapping) Release();
            tapping = false;
            return;
        }
        if (tapping)
        {
            // Second frame of a tap: lift the finger where it pressed.
            tapping = false;
            Release();
            return;
        }

        // An ad panel sits over everything: close it like a person would; one that closes by itself is waited out.
        if (TovaAdDummy.Instance is { PanelOpen: true } ad)
        {
            if (held) Release();
            if (ad.CloseButton is { } close && Now >= waitUntil)
            {
                Tap(close);
                waitUntil = Now + 0.5;
            }
            return;
        }

        var popup = GameManager.CurrentPopup;
        if (popup is Popup_Pause pause)
        {
            if (Now >= waitUntil) Tap(pause.resumeButton);
            return;
        }
        if (popup is Popup_Prelose prelose)
        {
            if (Now >= waitUntil) Tap(prelose.declineButton);
            return;
        }
        if (popup is Popup_Bonus bonus)
        {
            if (held) Release();
            if (Now >= waitUntil && !bonus.HasAnswered) AnswerBonus(bonus);
            return;
        }
        if (popup is Popup_Reward reward)
        {
            if (held) Release();
            if (Now >= waitUntil) AnswerReward(reward);
            return;
        }
        if (popup is Popup_WeaponUpgrade weaponMenu)
        {
            if (held) Release();
            OnWeaponMenu(weaponMenu);
            return;
        }
        if (popup is Popup_Shop shop)
        {
            if (held) Release();
            OnShop(shop);
            return;
        }
        if (popup is Popup_Loading or Popup_LoadingAd)
        {
            // Overlays that go by themselves: a person waits them out.
            if (held) Release();
            waitUntil = Math.Max(waitUntil, Now + 0.5);
            return;
        }
        if (popup is not null)
        {
            // Any other question (a rating prompt, a notice) is declined with the back key.
            if (held) Release();
            if (Now >= waitUntil)
            {
                finger.TapKey(Key.Escape);
                waitUntil = Now + 0.8;
            }
            return;
        }

        switch (GameManager.CurrentState)
        {
            case State_Main main:
                OnMenu(main);
                break;
            case State_Playing playing:
                Fight(playing);
                break;
            case State_Win win:
                if (held) Release();
                OnWin(win);
                break;
            case State_Lose lose:
                if (held) Release();
                OnLose(lose);
                break;
            default:
                if (held) Release();
                break;
        }
    }

    /// <summary>Most bonus offers are taken (the level is played), some are declined.</summary>
    private void AnswerBonus(Popup_Bonus bonus)
    {
        var play = random.Chance(0.7f);
        var button = play && Visible(bonus.playButton) ? bonus.playButton : bonus.backButton;
        if (!Visible(button)) return;
        Tap(button);
        waitUntil = Now + 0.8;
    }

    /// <summary>
    /// A reward after a win: claimed once it is earned; otherwise paid for with an ad or coins when that is on offer,
    /// and now and then let go.
    /// </summary>
    private void AnswerReward(Popup_Reward reward)
    {
        waitUntil = Now + 0.6;
        if (!ReferenceEquals(rewardSeen, reward))
        {
            // A look at the offer once its panels have arrived.
            rewardSeen = reward;
            OnMilestone?.Invoke("reward");
            return;
        }
        if (Visible(reward.claimButton))
        {
            Tap(reward.claimButton);
            return;
        }
        // Earned and waiting for its claim button: nothing to decide.
        if (reward.allowToClaim) return;
        if (!rewardDecided)
        {
            rewardDecided = true;
            takeReward = random.Chance(0.75f);
        }
        if (takeReward && Visible(reward.adButton))
        {
            Tap(reward.adButton);
            return;
        }
        if (takeReward && Visible(reward.buyButton) && Infrastructure.Profile.Coins >= reward.rewardCost)
        {
            Tap(reward.buyButton);
            return;
        }
        if (Visible(reward.loseItButton)) Tap(reward.loseItButton);
    }

    private void OnWin(State_Win win)
    {
        if (Now < waitUntil) return;
        if (!win.CoinsClaimed)
        {
            if (!win.SequenceDone) return;
            if (!sequenceSeen)
            {
                // Let the claim buttons arrive before reaching for them.
                sequenceSeen = true;
                waitUntil = Now + 0.9;
                OnMilestone?.Invoke("win");
                return;
            }
            var button = claimWithAd && Visible(win.adButton) ? win.adButton : win.onlyClaimButton;
            if (Visible(button))
            {
                Tap(button);
                waitUntil = Now + 0.6;
            }
            return;
        }
        if (Visible(win.nextButton) && win.nextButton!.IsInteractable)
        {
            Tap(win.nextButton);
            waitUntil = Now + 1.0;
        }
    }

    private void OnLose(State_Lose lose)
    {
        if (Now < waitUntil) return;
        // One revive per level, then a fresh start from the menu.
        if (revivesThisLevel == 0 && goal == Goal.Win && Visible(lose.reviveButton) && lose.reviveButton!.IsInteractable)
        {
            revivesThisLevel++;
            Tap(lose.reviveButton);
            waitUntil = Now + 0.8;
            return;
        }
        if (Visible(lose.tryAgainButton) && lose.tryAgainButton!.IsInteractable)
        {
            Tap(lose.tryAgainButton);
            waitUntil = Now + 1.0;
        }
    }

    // ---- the fight ----

    private void Fight(State_Playing playing)
    {
        var character = PlayerController.Instance;
        var touch = playing.playerInputController;
        if (character is null || touch is null || playing.Finished)
        {
            if (held) Release();
            return;
        }
        var cam = Camera.GetMain(World);
        if (cam is null) return;

        if (character.state == PlayerController.State.Dead || character.state == PlayerController.State.Teleporting)
        {
            if (held) Release();
            target = null;
            return;
        }

        if (!held)
        {
            if (character.state != PlayerController.State.Covering || Now < nextPeekAt) return;
            if (moveCoverNext)
            {
                // Hurt here: try another cover point, as a person would, when the buttons offer one.
                moveCoverNext = false;
                var button = Visible(playing.nextCover) ? playing.nextCover : Visible(playing.prevCover) ? playing.prevCover : null;
                if (button is not null)
                {
                    Tap(button);
                    nextPeekAt = Now + 0.8;
                    return;
                }
            }
            var aimPoint = goal == Goal.Win ? PickTarget(cam) : null;
            if (goal == Goal.Win && ChooseWeapon(playing, character, target)) return;
            var weapon = character.CurrentWeapon;
            if (weapon is { reloading: true }) return;
            if (goal == Goal.Win && aimPoint is null) return;
            // Lean out: press on the touch area, around the middle of the screen.
            var size = World.Input.ScreenSize;
            var start = new Vector2(size.X * (0.5f + random.Range(-0.06f, 0.06f)), size.Y * (0.52f + random.Range(-0.05f, 0.05f)));
            Press(start);
            leanStart = start;
            leanedOutAt = Now;
            healthAtLeanOut = character.CurrentHealth;
            outLimit = 3.0 + random.Range(0f, 2f);
            aimJitter = new Vector2(random.Range(-0.25f, 0.25f), random.Range(-0.15f, 0.25f));
            return;
        }

        if (!fightAnnounced && Now - leanedOutAt > 1.2)
        {
            fightAnnounced = true;
            OnMilestone?.Invoke("fight");
        }

        if (goal == Goal.Lose)
        {
            // Out of cover with the sights a little above the enemies' heads, so nothing comes under the crosshair
            // and nothing is shot.
            var lift = LookUpDegrees / ThirdPersonCameraController.DegreesPerUnit / UnitsPerPixel(touch);
            if (leanStart.Y - pointer.Y < lift)
            {
                pointer = Vector2.Max(pointer - new Vector2(0f, MathF.Min(6f, lift - (leanStart.Y - pointer.Y))), new Vector2(4f));
                finger?.PointerMove(pointer);
            }
            if (IncomingTracer(character, cam) is { } bullet && bullet != lastIncoming)
            {
                lastIncoming = bullet;
                OnMilestone?.Invoke("incoming");
            }
            return;
        }

        // Back into cover to reload, when hurt, or after a while out.
        var out_ = Now - leanedOutAt;
        var hurt = healthAtLeanOut - character.CurrentHealth;
        var max = PlayInfo.player.maxHealth > 0 ? PlayInfo.player.maxHealth : 100f;
        var reloading = character.CurrentWeapon is { reloading: true };
        // A rocket locking on is held steady until it flies (the lock starts again once the sights leave).
        var locking = character.CurrentWeapon is RocketWeapon { targetLock: true };
        var tooLong = out_ > outLimit + (locking ? RocketHold : 0.0);
        var aim = PickTarget(cam);
        // A tank's shell on its way: duck under it, as a player who watches the turret does, unless a lock is on.
        var shell = !locking && IncomingTracer(character, cam, shellsOnly: true, farthest: 7f) is not null;
        if (reloading || hurt > max * 0.18f || tooLong || shell || (aim is null && out_ > 0.8))
        {
            Release();
            if (hurt > max * 0.18f && random.Chance(0.35f)) moveCoverNext = true;
            var rest = hurt > max * 0.18f ? 1.4 : shell ? 0.5 : 0.35;
            if (character.CurrentHealth < max * 0.35f) rest += 1.2;
            nextPeekAt = Now + rest + random.Range(0f, 0.5f);
            return;
        }
        if (aim is not { } point) return;

        // Drag the view so the target slides under the crosshair, closing a share of the gap each frame.
        var screen = cam.WorldToScreenPoint(point);
        var size2 = World.Input.ScreenSize;
        var centre = size2 * 0.5f;
        var focal = centre.Y / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var rightDeg = MathF.Atan2(screen.X - centre.X, focal) * 180f / MathF.PI;
        var upDeg = MathF.Atan2(centre.Y - screen.Y, focal) * 180f / MathF.PI;
        var unitsPerPixel = UnitsPerPixel(touch);
        var gain = 0.45f;
        // Right turns right; up on the glass (a smaller pixel y) looks up.
        var move = new Vector2(rightDeg, -upDeg) / ThirdPersonCameraController.DegreesPerUnit / unitsPerPixel * gain;
        if (move.Length() > MaxDragPixels) move = Vector2.Normalize(move) * MaxDragPixels;
        var next = pointer + move;
        // A finger cannot leave the glass: it stops at the edge (the view turns no further that way).
        next = Vector2.Clamp(next, new Vector2(4f), size2 - new Vector2(4f));
        pointer = next;
        finger?.PointerMove(pointer);
    }

    private double nextWeaponChoiceAt;
    private int weaponChoices;

    /// <summary>Seconds a lean-out may run over its time while a rocket locks on.</summary>
    private const double RocketHold = 3.5;

    /// <summary>Closer than this (metres from the camera), a bomber is the first target.</summary>
    private const float BomberAlarmRange = 25f;

    /// <summary>Closer than this, an enemy is met with a spread of shot.</summary>
    private const float CloseRange = 9f;

    /// <summary>
    /// From cover, before leaning out, the weapon on the bar that suits the target, as long as it has rounds: the
    /// rocket for a tank, the shotgun for a bomber or anything close, the blaster for armour, and for a plain soldier
    /// the blaster while its rounds are plenty, else the pistol. A tap on its card or its number key. Raises
    /// "switch" when it changed weapons.
    /// </summary>
    private bool ChooseWeapon(State_Playing playing, PlayerController character, EnemyBase? foe)
    {
        if (foe is null || Now < nextWeaponChoiceAt || playing.weaponInventory.OrNull() is not { } bar || !bar.Owner.ActiveInHierarchy) return false;
        var distance = Vector3.Distance(character.Transform.Position, foe.Transform.Position);
        UiWeaponPanelItem? chosen = null;
        foreach (var type in Suited(foe, distance))
        {
            if (Usable(bar, type) is not { } item) continue;
            if (type == WeaponBase.Type.Blaster && foe is not Tank && foe.GetComponent<SoldierArmour>() is null && item.weapon!.TotalMag < 40) continue;
            chosen = item;
            break;
        }
        if (chosen is null || chosen.weapon == character.CurrentWeapon || !Visible(chosen.button)) return false;
        // Not again for a moment, so a target at the edge of a range does not flip the choice every peek.
        nextWeaponChoiceAt = Now + 2.0;
        var index = bar.items.IndexOf(chosen);
        // The first choice of a run is a tap, the later ones now and then the key.
        if (index < 9 && weaponChoices++ > 0 && random.Chance(0.4f)) finger?.TapKey(Key.Digit1 + index);
        else Tap(chosen.button);
        waitUntil = Now + 0.3;
        nextPeekAt = Math.Max(nextPeekAt, Now + 0.3);
        OnMilestone?.Invoke("switch");
        return true;
    }

    private static readonly WeaponBase.Type[] ForTanks = [WeaponBase.Type.Rocket, WeaponBase.Type.Shotgun, WeaponBase.Type.Blaster, WeaponBase.Type.Horizontal, WeaponBase.Type.Pistol];
    private static readonly WeaponBase.Type[] UpClose = [WeaponBase.Type.Shotgun, WeaponBase.Type.Horizontal, WeaponBase.Type.Blaster, WeaponBase.Type.Pistol];
    private static readonly WeaponBase.Type[] ForArmour = [WeaponBase.Type.Blaster, WeaponBase.Type.Shotgun, WeaponBase.Type.Pistol];
    private static readonly WeaponBase.Type[] ForSoldiers = [WeaponBase.Type.Blaster, WeaponBase.Type.Pistol];

    /// <summary>The weapons that suit a target, best first.</summary>
    private static WeaponBase.Type[] Suited(EnemyBase foe, float distance) => foe switch
    {
        Tank => ForTanks,
        MeleeEnemy => UpClose,
        _ when distance < CloseRange => UpClose,
        _ when foe.GetComponent<SoldierArmour>() is not null => ForArmour,
        _ => ForSoldiers,
    };

    /// <summary>The bar's card of a weapon that is owned and has rounds to fire.</summary>
    private static UiWeaponPanelItem? Usable(UiWeaponInventory bar, WeaponBase.Type type)
    {
        foreach (var item in bar.items)
            if (item.IsAlive() && !item.IsLocked && item.weapon is { CanSelect: true } w && w.type == type) return item;
        return null;
    }

    private Bullet? lastIncoming;
    private Vector2 leanStart;

    /// <summary>How far a losing run looks up from the level view: above the heads of enemies 8 m and more away.</summary>
    private const float LookUpDegrees = 12f;

    /// <summary>
    /// An enemy bullet (with <paramref name="shellsOnly"/>, a tank's shell) in view, between 3 m and
    /// <paramref name="farthest"/> from the character and flying at it.
    /// </summary>
    private static Bullet? IncomingTracer(PlayerController character, Camera cam, bool shellsOnly = false, float farthest = 8f)
    {
        if (Playground.instance.OrNull() is not { } playground) return null;
        var target = character.DamagePos;
        var size = cam.World.Input.ScreenSize;
        var shots = playground.Transform;
        for (var i = 0; i < shots.ChildCount; i++)
        {
            var o = shots.GetChild(i).Owner;
            if (!o.ActiveSelf || o.GetComponent<Bullet>() is not { IsPlayerBullet: false, Spent: false } bullet) continue;
            if (shellsOnly && bullet.type != WeaponBase.Type.Rocket) continue;
            var to = target - bullet.Transform.Position;
            var d = to.Length();
            if (d < 3f || d > farthest || Vector3.Dot(to, bullet.Transform.Forward) < 0.5f * d) continue;
            var s = cam.WorldToScreenPoint(bullet.Transform.Position);
            if (s.Z > 0.5f && s.X > 0f && s.X < size.X && s.Y > 0f && s.Y < size.Y) return bullet;
        }
        return null;
    }

    private static float UnitsPerPixel(UiPlayerControllerBase touch)
    {
        var rect = touch.GetComponent<UiRect>();
        if (rect is null) return 2f;
        var screenWidth = rect.ScreenRect.Width;
        return screenWidth > 0f ? rect.Rect.Width / screenWidth : 2f;
    }

    /// <summary>The point to aim at: the current target while it lives and stays on screen, else the enemy nearest the crosshair.</summary>
    private Vector3? PickTarget(Camera cam)
    {
        var now = Now;
        if (target.IsAlive() && !target.IsDead && target.Owner.ActiveInHierarchy && OnScreen(cam, AimPoint(target)))
        {
            // Aimed at for long without a kill: it must be behind something. Try another for a while.
            if (now - targetSince < 4.0) return AimPoint(target);
            ignoredUntil[target] = now + 4.0;
        }
        target = null;
        EnemyBase? best = null;
        var bestScore = float.MaxValue;
        var centre = World.Input.ScreenSize * 0.5f;
        // The enemies on the field, looked up a few times a second (the walk is the costly part).
        if (Time.FrameCount >= nextEnemyScan)
        {
            nextEnemyScan = Time.FrameCount + 10;
            enemies.Clear();
            if (Playground.instance.OrNull() is { } playground) CollectEnemies(playground.Transform, enemies);
        }
        foreach (var e in enemies)
        {
            if (!e.IsAlive() || e.IsDead || !e.Owner.ActiveInHierarchy) continue;
            if (ignoredUntil.TryGetValue(e, out var until) && until > now) continue;
            var p = AimPoint(e);
            var s = cam.WorldToScreenPoint(p);
            if (s.Z <= 0.5f) continue;
            var score = Vector2.Distance(new Vector2(s.X, s.Y), centre) + s.Z * 4f;
            // A bomber running in is shot first: it is the one that will not stop.
            if (e is MeleeEnemy && s.Z < BomberAlarmRange) score -= 2000f;
            if (score < bestScore)
            {
                bestScore = score;
                best = e;
            }
        }
        if (best is null) return null;
        target = best;
        targetSince = now;
        aimAtHead = random.Chance(0.3f);
        return AimPoint(best);
    }

    // Indexed, so walking the tree allocates no enumerators.
    private static void CollectEnemies(Transform node, List<EnemyBase> found)
    {
        if (!node.Owner.ActiveInHierarchy) return;
        if (node.Owner.GetComponent<EnemyBase>() is { } enemy) found.Add(enemy);
        for (var i = 0; i < node.ChildCount; i++) CollectEnemies(node.GetChild(i), found);
    }

    private Vector3 AimPoint(EnemyBase enemy) =>
        enemy.Transform.Position + new Vector3(aimJitter.X * 0.4f, (aimAtHead ? 1.62f : 1.2f) + aimJitter.Y * 0.3f, 0f);

    private bool OnScreen(Camera cam, Vector3 point)
    {
        var s = cam.WorldToScreenPoint(point);
        var size = World.Input.ScreenSize;
        return s.Z > 0.5f && s.X > -size.X && s.X < size.X * 2f && s.Y > -size.Y && s.Y < size.Y * 2f;
    }

    // ---- the finger ----

    private static bool Visible(UiButton? button) =>
        button is { IsDestroyed: false } b && b.Owner.ActiveInHierarchy && b.IsInteractable;

    /// <summary>A tap at the middle of the button: down this frame, up the next.</summary>
    private void Tap(UiButton? button)
    {
        if (button is null || finger is null) return;
        var rect = button.GetComponent<UiRect>();
        if (rect is null) return;
        Press(rect.ScreenRect.Center);
        tapping = true;
    }

    private void Press(Vector2 at)
    {
        pointer = at;
        held = true;
        finger?.PointerDown(at);
    }

    private void Release()
    {
        held = false;
        finger?.PointerUp(pointer);
    }
}
