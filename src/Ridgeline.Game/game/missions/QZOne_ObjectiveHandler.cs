/*
 * Plays one level as a list of objectives, with Progress as the index of the current one.
 * InitObjeiveMech places the first objective and sets Started; after that EnemyKilled and
 * Progressed advance Progress, then either start a fade or report the win to the game controller.
 * OnFrame drives the fade: alpha climbs to black, OutOfViewProcess swaps actors, weapon and player
 * position, and alpha falls again. From the advance until that swap, Progress already points at an
 * objective that is not placed. OnCreate must have ordered the levels before anything indexes
 * AllObjectives.
 */
using System.Collections;
using Ridgeline.Engine;
using Ridgeline.Game.Flow;

namespace Ridgeline.Game.Missions;

/// <summary>
/// Runs the objectives of the level being played: starts them, counts kills, switches objectives behind
/// a fade to black, shows the scripted banners, and reports a won level to the gameplay controller.
/// Shares its object with the mission handler, whose creation step must run first.
/// </summary>
[ScriptOrder(-40)]
public sealed class QZOne_ObjectiveHandler : SceneScript
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public QZOne_ObjectiveHandler? instance;
    }

    private static LaunchState Launched => GameLaunch.Current.Flow.Objectives;

    /// <summary>
    /// Returns a reference into the current launch's state, so an assignment through it changes
    /// that state and a new launch state starts with its own null.
    /// </summary>
    public static ref QZOne_ObjectiveHandler? instance => ref Launched.instance;

    /// <summary>
    /// In scene order until OnCreate reorders it, in play order afterwards; currentLevel indexes
    /// the play order.
    /// </summary>
    public Level[] AllObjectives = Array.Empty<Level>();
    public UiImage? toFade;
    public int currentLevel;
    public bool Started;
    /// <summary>
    /// Index into the current level's All. It equals All.Length once the level is won, so code that
    /// reads CurrentObjective has to check for that first.
    /// </summary>
    public int Progress;
    public int enemies_killedd;
    /// <summary>
    /// Kills still needed. It is set together with _goal when a kill objective is placed and counts
    /// down from there, so a goal of 5 with 3 left reads as 2 kills.
    /// </summary>
    public int Enemies;
    public UiText? lastcheckpointtext;
    public UiText? TargetText;
    public UiText? Total_EnemyText;
    /// <summary>
    /// True for the whole transition; fadeIn and fadeOut say which half is running, and StartFade
    /// sets the three together.
    /// </summary>
    public bool fading;
    public bool fadeIn;
    public bool fadeOut;
    public int[] LevelsOrder = Array.Empty<int>();
    public Transform? Player;
    /// <summary>
    /// The weapon in hand when a Secure objective ended, kept while the player carries and selected
    /// again when a Rescue objective ends.
    /// </summary>
    public int w;

    /// <summary>Kills the kill objective on screen needs: the current one's, or the last one's once it is met.</summary>
    public int ObjectiveGoal => _goal;

    /// <summary>Kills counted toward <see cref="ObjectiveGoal"/> so far.</summary>
    public int ObjectiveKills => _goal - Math.Max(0, Enemies);

    /// <summary>
    /// Changes only when a kill objective is placed, so the counters keep the last kill objective's
    /// numbers through secure and rescue steps.
    /// </summary>
    [NotCopied] private int _goal;

    /// <summary>
    /// AI distances for the first objective's copied actors, by game mode. InitObjeiveMech skips an
    /// actor when the mode has no row, so a new mode needs one here. Later objectives use the fixed
    /// numbers in OutOfViewProcess.
    /// </summary>
    private static readonly (string Mode, float Sight, float Notice, float FriendHurt, float MinStand, string Line)[] ModeRows =
    {
        (Game_Mode.Easy, 15, 10, 10, 5, "Game In Easy Mode"),
        (Game_Mode.Hard, 30, 25, 10, 15, "Game In Hard Mode"),
        (Game_Mode.Medium, 25, 10, 10, 10, "Game In Medium Mode"),
    };

    protected override void OnCreate()
    {
        // Needs the mission handler's creation step to have run, since its instance and player are
        // read here. Without them Player keeps the value it already had.
        var missions = VANTREL_Mission_Handler.instance;
        if (missions.Exists() && missions!.Player.Exists()) Player = missions.Player!.Transform;
        Launched.instance = this;
        // With an order of 2, 0, 1 the scene's level 2 is played first. An unusable order returns
        // the same array, so the index read below then counts in scene order.
        AllObjectives = LevelOrdering.Reorder(AllObjectives, LevelsOrder);
        currentLevel = GlobalScripts.CurrLevelIndex;
    }

    protected override void OnStart()
    {
        // If the first objective was already placed, its copies are in Instanced and are skipped;
        // only the remaining actors are prepared.
        MakeActorsReady();
        StartRoutine(ShowTotalEnemies());
        Log.Info("Mode In Game" + Game_Mode.CurrentMode);
    }

    private IEnumerator ShowTotalEnemies()
    {
        // The short wait lets a kill objective that begins in the meantime set Enemies before the
        // total is written. Later goals reach the text through OnFrame.
        yield return new WaitSeconds(0.1f);
        if (Total_EnemyText != null) Total_EnemyText.Text = Enemies.ToString();
    }

    protected override void OnFrame()
    {
        if (TargetText != null) TargetText.Text = CachedCount(ObjectiveKills, ref _shownKills, ref _shownKillsText);
        // _shownGoal starts at int.MinValue, so the first frame after Started writes the goal even
        // when it is 0.
        if (Total_EnemyText != null && _goal != _shownGoal && Started) Total_EnemyText.Text = CachedCount(_goal, ref _shownGoal, ref _shownGoalText);
        if (Started && fading)
        {
            // The else keeps the halves in separate frames: FadingIn turns fadeOut on at black,
            // and FadingOut first runs on the next frame.
            if (fadeIn) FadingIn();
            else if (fadeOut) FadingOut();
        }
    }

    [NotCopied] private int _shownKills = int.MinValue;
    [NotCopied] private string _shownKillsText = "";
    [NotCopied] private int _shownGoal = int.MinValue;
    [NotCopied] private string _shownGoalText = "";

    // Texts are rebuilt only when their number changes, so a playing frame makes no garbage.
    private static string CachedCount(int value, ref int shown, ref string text)
    {
        if (value != shown)
        {
            shown = value;
            text = value.ToString();
        }
        return text;
    }

    /// <summary>
    /// Does no range check; callers go through HasLevel first or run only after a call that did.
    /// </summary>
    private Level CurrentLevelData => AllObjectives[currentLevel];

    private Objective CurrentObjective => CurrentLevelData.All[Progress];

    // ---- Start of the level ----

    public void PreObjective()
    {
        // Applies the first objective's switch lists without starting play; InitObjeiveMech
        // applies them again when the level begins.
        Progress = 0;
        if (!HasLevel(GlobalScripts.CurrLevelIndex)) return;
        var first = AllObjectives[GlobalScripts.CurrLevelIndex].All[0];
        if (first.Use) ApplySwitchLists(first);
    }

    /// <summary>
    /// Enters the first objective directly, with no fade: goal, actors, player position, then
    /// switch lists. OutOfViewProcess does the same for the later ones.
    /// </summary>
    public void InitObjeiveMech()
    {
        Progress = 0;
        Started = true;
        currentLevel = GlobalScripts.CurrLevelIndex;
        if (!HasLevel(currentLevel)) return;
        var o = CurrentLevelData.All[0];
        // One kill is expected per entry, whether the actor is a copied prefab or a scene object.
        // The count is set before any actor is placed.
        if (o.type == ObjectiveTypes.Kill) Enemies = _goal = o.AsociatedObjects.Length;

        foreach (var a in o.AsociatedObjects)
        {
            var row = Array.FindIndex(ModeRows, r => r.Mode == Game_Mode.CurrentMode);
            if (row < 0) continue;
            var (mode, sight, notice, friendHurt, minStand, line) = ModeRows[row];
            if (a.Prefab != null)
            {
                a.Instanced = PlaceCopy(a);
                // Only copies get the mode's distances; actors that already stand in the scene are
                // just switched on and keep their own.
                if (a.Instanced != null) CharacterLinks.SetAiDistances(a.Instanced, sight, notice, friendHurt, minStand, null);
                Log.Info(line + mode);
            }
            else
            {
                a.AObject?.SetActive(true);
            }
        }

        if (o.SwitchPlayer) SwitchPlayerPosition(o.PositionRef);
        if (o.Use) ApplySwitchLists(o);
    }

    /// <summary>
    /// True only when the index is in range and the level has at least one objective, so a caller
    /// may then read All[0]. Each failed check logs an error.
    /// </summary>
    private bool HasLevel(int index)
    {
        if (index >= 0 && index < AllObjectives.Length && AllObjectives[index].All.Length > 0) return true;
        Log.Error($"Level {index} has no objectives ({AllObjectives.Length} levels in the scene)", SceneObject);
        return false;
    }

    /// <summary>
    /// Puts an actor at its marker, or at the world origin without rotation when it has none. The
    /// prepared copy is used once: Ready is cleared first, and a missing or destroyed copy is
    /// replaced by a fresh instantiation.
    /// </summary>
    private static SceneObject? PlaceCopy(AssociatedObject a)
    {
        if (a.Prefab == null) return null;
        var marker = a.AObject?.Transform;
        var pos = marker?.Position ?? System.Numerics.Vector3.Zero;
        var rot = marker?.Rotation ?? System.Numerics.Quaternion.Identity;
        var ready = a.Ready;
        a.Ready = null;
        if (ready == null || ready.IsDestroyed) return SceneObject.Instantiate(a.Prefab, pos, rot);
        // Placed while still switched off, then out from under its holder: its scripts start here, as a
        // copy's made now would.
        ready.Transform.SetPositionAndRotation(pos, rot);
        ready.Transform.SetParent(null, keepWorld: true);
        return ready;
    }

    /// <summary>
    /// Copies every actor of the level's objectives before play, under a switched-off holder, so none of
    /// their scripts runs until the actor is placed: copying an objective's soldiers when it came was 8–16 KB
    /// of garbage in that frame.
    /// </summary>
    private void MakeActorsReady()
    {
        int index = GlobalScripts.CurrLevelIndex;
        if (index < 0 || index >= AllObjectives.Length) return;
        SceneObject? holder = null;
        foreach (var o in AllObjectives[index].All)
        {
            foreach (var a in o.AsociatedObjects)
            {
                if (a.Prefab == null || a.Ready != null || a.Instanced != null) continue;
                // Created on the first actor that needs it, so a level without prefab actors gets
                // no holder. It is switched off before any copy goes under it, which keeps their
                // scripts from running.
                if (holder == null)
                {
                    holder = new SceneObject("ReadyActors");
                    holder.SetActive(false);
                }
                a.Ready = SceneObject.Instantiate(a.Prefab, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, holder.Transform);
            }
        }
    }

    private static void ApplySwitchLists(Objective o)
    {
        // Enabling comes first, so an object named in both lists ends up switched off.
        foreach (var obj in o.AsociatedObjectsToEnable) if (obj.Exists()) obj!.SetActive(true);
        foreach (var obj in o.AsociatedObjectsToDisable) if (obj.Exists()) obj!.SetActive(false);
    }

    // ---- Kills and reports ----

    public void EnemyKilled() => EnemyKilled(null);

    /// <summary>
    /// Counts the death of <paramref name="dead"/> toward the running kill objective, whoever it was: an actor
    /// of an earlier objective left standing is still fighting. While the fade still hides the switch to the
    /// next objective nothing is counted: that objective's goal is not set yet, and the kill would meet it
    /// before it was ever placed.
    /// </summary>
    public void EnemyKilled(SceneObject? dead)
    {
        // A kill after the level was won has no objective to count for.
        if (!HasLevel(currentLevel) || Progress >= CurrentLevelData.All.Length) return;
        if (CurrentObjective.type != ObjectiveTypes.Kill) return;
        if (fading && fadeIn)
        {
            Log.Info($"Kill of '{dead?.Name}' not counted: objective {Progress} is not placed yet");
            return;
        }
        enemies_killedd += 1;
        Enemies -= 1;
        // With three actors the count goes 3, 2, 1 and returns here each time; the third kill
        // brings it to 0 and falls through to completion.
        if (Enemies > 0) return;

        Log.Info("Objevtive Complete Kill");
        // EndKillSlowMotion undoes this when the fade to the next objective ends. After the
        // level's last objective no fade starts, so the handler reports the win with the slow
        // motion still on.
        GameTime.Scale = KillSlowMotion;
        var vignette = SceneObject.FindWithTag(SceneTags.MainCamera)?.GetComponent<VignetteEffect>();
        if (vignette != null) vignette.Enabled = true;

        // Advanced before level_caseScenerio, whose cases test the number of objectives already
        // met.
        Progress += 1;
        level_caseScenerio();
        if (Progress >= CurrentLevelData.All.Length)
        {
            Log.Info("Level Complete Kill");
            ReportLevelWon();
            return;
        }
        StartFade();
    }

    /// <summary>
    /// Meets the current objective whatever its type, so a reporter must call it once per
    /// objective. level_caseScenerio also schedules it by name for steps that complete themselves.
    /// </summary>
    public void Progressed()
    {
        if (!HasLevel(currentLevel)) return;
        // A report after the level was won (a late check point, a second scripted call) has no objective to meet.
        if (Progress >= CurrentLevelData.All.Length) return;
        Progress += 1;
        level_caseScenerio();
        if (Progress < CurrentLevelData.All.Length)
        {
            StartFade();
            return;
        }

        // Progress was just raised, so the objective met is one behind it. The last objective has
        // no fade, so OutOfViewProcess never runs for it and its actors are cleared here.
        var last = CurrentLevelData.All[Progress - 1];
        foreach (var a in last.AsociatedObjects)
        {
            if (a.Instanced.Exists())
            {
                if (a.DisableOnNext) SceneObject.Destroy(a.Instanced);
            }
            else if (a.DisableOnNext)
            {
                a.AObject?.SetActive(false);
            }
        }
        ReportLevelWon();
        // Ends the carrying that began when a Secure objective was left, as OutOfViewProcess does
        // for a rescue in mid-level.
        if (last.type == ObjectiveTypes.Rescue)
        {
            SetCarry(false);
            CharacterLinks.SelectWeapon(PlayerObject, w);
        }
    }

    private void ReportLevelWon()
    {
        var controller = Vantrel_Game_Controller.instance;
        if (controller == null) return;
        // Passes true only for the last level in play order: with 15 levels, index 13 gives 14 <
        // 15 and a plain call, while index 14 gives 15 < 15, which is false.
        if (currentLevel + 1 < AllObjectives.Length) controller.OnSuccessAfter();
        else controller.OnSuccessAfter(true);
    }

    /// <summary>
    /// Leaves the alpha as it is, so a fade begun while another is clearing darkens from the
    /// current shade.
    /// </summary>
    private void StartFade()
    {
        toFade?.SceneObject.SetActive(true);
        fading = true;
        fadeIn = true;
        fadeOut = false;
    }

    // ---- The fade and the switch behind it ----

    private void FadingIn()
    {
        if (toFade == null) return;
        float alpha = toFade.Color.A;
        Log.Info("in: ", alpha);
        // Alpha gains GameTime.Delta each frame, so black takes about one unit of that time: at
        // 0.02 a frame, about 50 frames. It may pass 1 slightly, and the swap runs on the
        // following frame.
        if (alpha < 1f)
        {
            toFade.Color = toFade.Color with { A = alpha + GameTime.Delta };
        }
        else
        {
            // Once fadeIn is off EnemyKilled counts again, so the flag drops in the same call that
            // places the next objective and sets its goal.
            fadeIn = false;
            fadeOut = true;
            OutOfViewProcess();
        }
    }

    private void FadingOut()
    {
        if (toFade == null) return;
        float alpha = toFade.Color.A;
        Log.Info("out: ", alpha);
        if (alpha > 0f)
        {
            toFade.Color = toFade.Color with { A = alpha - GameTime.Delta };
        }
        else
        {
            // The flags are cleared and the image switched off only when alpha has reached 0 or
            // just below, which leaves the next fade starting from clear.
            fadeOut = false;
            fading = false;
            fadeIn = false;
            toFade.SceneObject.SetActive(false);
            EndKillSlowMotion();
        }
    }

    /// <summary>
    /// The slow motion and vignette of a kill objective's last kill belong to that moment; once the next
    /// objective is in view, play goes back to full speed, or the rest of the level would crawl at 0.3.
    /// A scale that a pause or a dialog set in the meantime is theirs and left alone; the vignette goes.
    /// </summary>
    private void EndKillSlowMotion()
    {
        // Compares with the constant EnemyKilled assigns, so both must keep using KillSlowMotion.
        // This runs after every fade, also when the objective met was not a kill.
        if (GameTime.Scale == KillSlowMotion) GameTime.Scale = 1f;
        var vignette = SceneObject.FindWithTag(SceneTags.MainCamera)?.GetComponent<VignetteEffect>();
        if (vignette != null) vignette.Enabled = false;
    }

    public const float KillSlowMotion = 0.3f;

    /// <summary>
    /// Swaps the objective just met, p, for the next one, n, while the screen is black. Old actors
    /// leave before new ones are placed, and n's switch lists come last so they have the final say
    /// over what was switched here.
    /// </summary>
    private void OutOfViewProcess()
    {
        int l = currentLevel;
        var level = CurrentLevelData;
        if (Progress < 1 || Progress >= level.All.Length) return;
        var p = level.All[Progress - 1];
        var n = level.All[Progress];
        // A followed last shot leaves the bullet camera on; the next objective is played through the play camera.
        SceneObject.FindWithTag(SceneTags.ObjConn)?.GetComponent<Objectscontt>()?.BackToPlayCamera();

        foreach (var a in p.AsociatedObjects)
        {
            if (a.Prefab != null)
            {
                // Copies without DisableOnNext stay in the scene, and their deaths count toward a
                // later kill objective.
                if (a.DisableOnNext && a.Instanced.Exists()) SceneObject.Destroy(a.Instanced);
            }
            else if (a.DisableOnNext)
            {
                a.AObject?.SetActive(false);
            }
        }

        foreach (var a in n.AsociatedObjects)
        {
            if (a.Prefab != null)
            {
                a.Instanced = PlaceCopy(a);
                // These distances do not depend on the game mode. The last argument is 10 on level
                // index 4 and 20 elsewhere, where the first objective passes null.
                if (a.Instanced != null) CharacterLinks.SetAiDistances(a.Instanced, 25, 10, 10, 4, l == 4 ? 10 : 20);
            }
            else if (a.AObject.Exists())
            {
                a.AObject!.SetActive(true);
            }
        }

        // Has to follow the placement above, because it adjusts copies through Instanced,
        // including those just placed.
        if (l == 4) TuneLevelFour(level);

        if (n.type == ObjectiveTypes.Kill) Enemies = _goal = n.AsociatedObjects.Length;

        switch (p.type)
        {
            case ObjectiveTypes.Rescue:
                CharacterLinks.SelectWeapon(PlayerObject, w);
                SetCarry(false);
                break;
            case ObjectiveTypes.Secure:
                // The weapon in hand is read before slot 0 is selected; in the other order w would
                // hold slot 0 and the rescue could not restore the player's weapon.
                w = CharacterLinks.CurrentWeapon(PlayerObject);
                CharacterLinks.SelectWeapon(PlayerObject, 0);
                SetCarry(true);
                break;
        }

        if (n.SwitchPlayer) SwitchPlayerPosition(n.PositionRef);
        if (n.Use) ApplySwitchLists(n);
    }

    private void TuneLevelFour(Level level)
    {
        // Skips an objective, actor or copy that is not there, so the fixed indexes below tolerate
        // shorter lists: with nine actors in objective 1, indexes 7 and 8 are tuned and 9 is
        // ignored. Each call gives one of the two values and null for the other.
        void Tune(int objective, int actor, float? friendHurt, float? maxStand)
        {
            if (objective >= level.All.Length) return;
            var actors = level.All[objective].AsociatedObjects;
            if (actor >= actors.Length || !actors[actor].Instanced.Exists()) return;
            CharacterLinks.TuneAi(actors[actor].Instanced!, friendHurt, maxStand);
        }

        // Here objective 0 has just been left and objective 1 placed, so survivors of the first
        // and newcomers of the second are both tuned.
        if (Progress == 1)
        {
            foreach (var i in new[] { 7, 8, 9 }) Tune(1, i, null, 30);
            Tune(0, 2, 25, null);
            foreach (var i in new[] { 4, 5 }) Tune(0, i, 20, null);
            foreach (var i in new[] { 3, 12 }) Tune(0, i, 15, null);
            Tune(0, 8, 20, null);
        }
        else if (Progress == 3)
        {
            foreach (var i in new[] { 15, 16 }) Tune(1, i, null, 30);
        }
    }

    private SceneObject? PlayerObject
    {
        get
        {
            // Asks the mission handler on each use and falls back to Player, which was stored at
            // creation.
            var missions = VANTREL_Mission_Handler.instance;
            if (missions.Exists() && missions!.Player.Exists()) return missions.Player;
            return Player.Exists() ? Player!.SceneObject : null;
        }
    }

    private void SetCarry(bool value)
    {
        // Inactive children are searched too, so the flag reaches an animator whose object is
        // switched off at that moment.
        var animator = PlayerObject?.GetComponentInChildren<Animator>(includeInactive: true);
        animator?.SetBool("Carry", value);
    }

    /// <summary>
    /// Moves the player without turning him; Player_RotY sets the view's direction.
    /// </summary>
    public void SwitchPlayerPosition(Transform? Position)
    {
        if (!Player.Exists() || Position == null) return;
        CharacterLinks.Teleport(Player!.SceneObject, Position.Position);
    }

    public void Player_RotY()
    {
        // Progress may already be past the last objective here, and reading CurrentObjective would
        // then throw.
        if (!HasLevel(currentLevel) || Progress >= CurrentLevelData.All.Length) return;
        var positionRef = CurrentObjective.PositionRef;
        if (positionRef == null) return;
        var missions = GetComponent<VANTREL_Mission_Handler>();
        if (missions?.MCamera == null) return;
        // Uses the yaw relative to the marker's parent, so a turned parent does not add to it.
        CharacterLinks.SetCameraYaw(missions.MCamera, positionRef.LocalEulerAngles.Y);
    }

    public void Player_Rot()
    {
    }

    public void Pauseenemies() => SwitchKillActors(false);

    public void Resumeenemies() => SwitchKillActors(true);

    /// <summary>
    /// Has an effect only while the current objective is a kill objective, and only on actors
    /// marked DisableOnNext.
    /// </summary>
    private void SwitchKillActors(bool on)
    {
        if (!HasLevel(currentLevel) || Progress >= CurrentLevelData.All.Length) return;
        var o = CurrentObjective;
        if (o.type != ObjectiveTypes.Kill) return;
        foreach (var a in o.AsociatedObjects)
        {
            if (a.DisableOnNext && a.AObject.Exists()) a.AObject!.SetActive(on);
        }
    }

    // ---- Banners ----

    private SceneObject? Banner => lastcheckpointtext?.Transform.Parent?.SceneObject;

    /// <summary>
    /// Writes the text at once, shows the banner a tenth of a second later and hides it at three
    /// seconds.
    /// </summary>
    public void settextontext(string settext)
    {
        if (lastcheckpointtext != null) lastcheckpointtext.Text = settext ?? "";
        CallLater(nameof(on_highlightedtext), 0.1f);
        CallLater(nameof(off_highlightedtext), 3f);
    }

    public void on_highlightedtext() => Banner?.SetActive(true);

    public void off_highlightedtext() => Banner?.SetActive(false);

    /// <summary>
    /// The text changes immediately but the banner is switched on after 3 seconds and off after 8,
    /// so it stays up for about 5.
    /// </summary>
    private void checklastobjective(string text)
    {
        if (lastcheckpointtext != null) lastcheckpointtext.Text = text;
        CallLater(nameof(on_highlightedtext), 3f);
        CallLater(nameof(off_highlightedtext), 8f);
    }

    /// <summary>
    /// Scripted extras, keyed by play-order level index and by how many objectives are met. On
    /// level 1, meeting the objective at index 2 makes Progress 3 and queues the tank line. Callers
    /// run it after raising Progress and before the fade or the win report.
    /// </summary>
    private void level_caseScenerio()
    {
        switch (currentLevel)
        {
            case 1:
                if (Progress == 3) checklastobjective(" Now Shoot Barral to Destroy Tank ");
                else if (Progress == 4) checklastobjective(" Go to the Final Check Point. ");
                break;
            case 2:
                if (Progress == 3)
                {
                    checklastobjective("Congratulations All prisoners are free Now");
                    // The next objective completes itself after three seconds. That call arrives
                    // here with Progress 4, which matches no case on this level, so it does not
                    // repeat.
                    CallLater(nameof(Progressed), 3f);
                }
                break;
            case 10:
                Log.Info("Current " + Progress);
                if (Progress == 1) checklastobjective("Nice Work Now Get to the Next Station ");
                else if (Progress == 2) checklastobjective(" \nYou Completed the mission");
                else if (Progress == 3) checklastobjective(" \nCongurlate You Saved Station");
                break;
            case 11:
            case 12:
                if (Progress == 2)
                {
                    HideFirstObjectiveActors(1);
                    // Same self-completing step as on level 2: the delayed call raises Progress to
                    // 3, which has no case here.
                    CallLater(nameof(Progressed), 3f);
                }
                break;
            case 13:
                if (Progress == 2) HideFirstObjectiveActors(2, 3);
                break;
            case 14:
                if (Progress == 2) HideFirstObjectiveActors(1);
                break;
        }
    }

    /// <summary>
    /// Takes indexes into the first objective's actors and skips those past its end: asked for 2
    /// and 3 with three actors, it hides only 2. It acts at once, before the screen starts to
    /// darken.
    /// </summary>
    private void HideFirstObjectiveActors(params int[] actors)
    {
        var first = CurrentLevelData.All[0].AsociatedObjects;
        foreach (var i in actors)
        {
            if (i < first.Length && first[i].AObject.Exists()) first[i].AObject!.SetActive(false);
        }
    }
}
