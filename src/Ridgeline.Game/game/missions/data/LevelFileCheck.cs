/*
 * Walks a parsed level in one pass and throws at the first rule it breaks, so a level with several
 * mistakes reports only the earliest. Run is the entry point: it collects marker names, then
 * object names, and only then checks the intro, objectives, mission partner and explosives that
 * refer to them. The small helpers each check one kind of value and take the field path to put in
 * the message. The name sets are filled during Run and not cleared, so each level needs its own
 * instance.
 */
namespace Ridgeline.Game.Missions.Data;

/// <summary>Checks one level file: every name it uses must point at something it or the catalog defines.</summary>
internal sealed class LevelFileCheck
{
    private readonly string _file;
    private readonly LevelFile _level;
    private readonly ICollection<string> _templates;
    private readonly ICollection<string> _lands;
    /// <summary>
    /// Filled by Run as it reads the markers; a lookup made before that loop finishes would refuse
    /// valid names. Ordinal comparison makes "Gate" and "gate" two different names.
    /// </summary>
    private readonly HashSet<string> _markers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _objects = new(StringComparer.Ordinal);

    public LevelFileCheck(string file, LevelFile level, ICollection<string> templates, ICollection<string> lands)
    {
        _file = file;
        _level = level;
        _templates = templates;
        _lands = lands;
    }

    /// <summary>
    /// Logs the problem through the loader and returns the exception without throwing it, so
    /// callers must write "throw Fail(...)"; a bare call would log and carry on.
    /// </summary>
    private LevelDataException Fail(string field, string problem) => LevelFileLoader.Fail(_file, field, problem);

    public void Run()
    {
        if (string.IsNullOrWhiteSpace(_level.Name)) throw Fail("name", "is missing");
        // Only null is refused here, so an empty statement passes, unlike the name above, which
        // must hold visible text.
        if (_level.MissionStatement == null) throw Fail("missionStatement", "is missing");
        if (_level.Land != null && !_lands.Contains(_level.Land)) throw Fail("land", $"no land named '{_level.Land}'");
        if (_level.PlayerStart == null) throw Fail("playerStart", "is missing");
        Place(_level.PlayerStart, "playerStart");

        var markers = _level.Markers ?? new List<MarkerFile>();
        for (int i = 0; i < markers.Count; i++)
        {
            string f = $"markers[{i}]";
            Place(markers[i], f);
            if (string.IsNullOrWhiteSpace(markers[i].Name)) throw Fail(f + ".name", "is missing");
            if (!_markers.Add(markers[i].Name!)) throw Fail(f + ".name", $"'{markers[i].Name}' is used twice");
        }

        var objects = _level.Objects ?? new List<ObjectFile>();
        for (int i = 0; i < objects.Count; i++)
        {
            string f = $"objects[{i}]";
            Template(objects[i], f);
            if (string.IsNullOrWhiteSpace(objects[i].Name)) throw Fail(f + ".name", "is missing");
            // Markers and objects share one set of names, so an object may not reuse a marker's
            // name. Add returns false for a name already present, which catches two objects with
            // the same name.
            if (_markers.Contains(objects[i].Name!) || !_objects.Add(objects[i].Name!))
            {
                throw Fail(f + ".name", $"'{objects[i].Name}' is used twice");
            }
        }

        var enemies = _level.EnemyGroup ?? new List<PlacedTemplateFile>();
        for (int i = 0; i < enemies.Count; i++) Template(enemies[i], $"enemyGroup[{i}]");
        var scenery = _level.Scenery ?? new List<PlacedTemplateFile>();
        for (int i = 0; i < scenery.Count; i++) Template(scenery[i], $"scenery[{i}]");

        if (_level.Intro != null) Intro(_level.Intro);

        var objectives = _level.Objectives;
        if (objectives == null || objectives.Count == 0) throw Fail("objectives", "a level needs at least one objective");
        for (int i = 0; i < objectives.Count; i++) Objective(objectives[i], $"objectives[{i}]");

        if (_level.MissionPartner != null) ObjectName(_level.MissionPartner, "missionPartner");
        if (_level.Wind != null)
        {
            // NaN is neither below 0 nor above the maximum, so the range tests alone would let it
            // through; IsFinite stops it. Both ends are allowed: 0 and 30 pass, 30.5 fails.
            if (!float.IsFinite(_level.Wind.Speed) || _level.Wind.Speed < 0 || _level.Wind.Speed > WindFile.MaxSpeed)
                throw Fail("wind.speed", $"must be 0 to {WindFile.MaxSpeed} metres per second");
            if (!float.IsFinite(_level.Wind.Direction)) throw Fail("wind.direction", "is not finite");
        }
        var explosives = _level.Explosives ?? new List<ExplosivePairFile>();
        for (int i = 0; i < explosives.Count; i++)
        {
            ObjectName(explosives[i].Explosive, $"explosives[{i}].explosive");
            ObjectName(explosives[i].Partner, $"explosives[{i}].partner");
        }
    }

    private void Intro(IntroFile intro)
    {
        var cams = intro.Cameras ?? new List<IntroCameraFile>();
        for (int i = 0; i < cams.Count; i++)
        {
            Place(cams[i], $"intro.cameras[{i}]");
            // NaN < 0 is false, hence the separate NaN test.
            if (cams[i].Delay < 0 || float.IsNaN(cams[i].Delay)) throw Fail($"intro.cameras[{i}].delay", "must be 0 or more seconds");
        }
        var show = intro.Show ?? new List<string>();
        for (int i = 0; i < show.Count; i++) ObjectName(show[i], $"intro.show[{i}]");
    }

    private void Objective(ObjectiveFile o, string f)
    {
        // TryParse also accepts digits as an enum value, so "1" could pass as a type; the
        // int.TryParse test refuses such text, and IsDefined refuses parsed values that match no
        // member. Case matters: "kill" fails. A missing type fails in TryParse.
        if (!Enum.TryParse<ObjectiveTypes>(o.Type, ignoreCase: false, out var type) || !Enum.IsDefined(type) || int.TryParse(o.Type, out _))
        {
            throw Fail(f + ".type", $"'{o.Type}' is not one of Secure, Kill, Rescue");
        }
        if (o.Start != null && !_markers.Contains(o.Start)) throw Fail(f + ".start", $"no marker named '{o.Start}'");
        if (o.MovePlayer && o.Start == null) throw Fail(f + ".movePlayer", "needs a \"start\" marker to move the player to");
        var enable = o.Enable ?? new List<string>();
        for (int i = 0; i < enable.Count; i++) ObjectName(enable[i], $"{f}.enable[{i}]");
        var disable = o.Disable ?? new List<string>();
        for (int i = 0; i < disable.Count; i++) ObjectName(disable[i], $"{f}.disable[{i}]");

        var actors = o.Actors ?? new List<ActorFile>();
        if (type == ObjectiveTypes.Kill && actors.Count == 0) throw Fail(f + ".actors", "a Kill objective needs at least one actor to kill");
        for (int i = 0; i < actors.Count; i++)
        {
            string af = $"{f}.actors[{i}]";
            var a = actors[i];
            // The two null tests are equal when both fields are given or both are missing, and
            // either case is refused. Past this line exactly one is set, which the else branch
            // below relies on for a.Object.
            if ((a.Template == null) == (a.Object == null)) throw Fail(af, "needs either \"template\" with \"at\", or \"object\"");
            if (a.Template != null)
            {
                TemplateName(a.Template, af + ".template");
                if (a.At == null) throw Fail(af + ".at", "is missing: where the copy is placed");
                if (!_markers.Contains(a.At)) throw Fail(af + ".at", $"no marker named '{a.At}'");
            }
            else
            {
                ObjectName(a.Object!, af + ".object");
            }
        }
    }

    /// <summary>
    /// Accepts null so that callers can pass optional fields straight in; a missing name is
    /// reported like an unknown one. Marker names are not looked up here.
    /// </summary>
    private void ObjectName(string? name, string f)
    {
        if (name == null || !_objects.Contains(name)) throw Fail(f, $"no object named '{name}'");
    }

    private void Template(PlacedTemplateFile t, string f)
    {
        Place(t, f);
        TemplateName(t.Template, f + ".template");
    }

    private void TemplateName(string? name, string f)
    {
        if (string.IsNullOrWhiteSpace(name)) throw Fail(f, "is missing");
        if (!_templates.Contains(name)) throw Fail(f, $"no template named '{name}'");
    }

    /// <summary>
    /// The null test must come before Length is read. Yaw may be any finite number, so 450 passes
    /// and is left as written.
    /// </summary>
    private void Place(PlaceFile p, string f)
    {
        if (p.Position == null) throw Fail(f + ".position", "is missing");
        if (p.Position.Length != 3) throw Fail(f + ".position", $"needs 3 numbers (x, y, z), has {p.Position.Length}");
        if (p.Position.Any(v => !float.IsFinite(v))) throw Fail(f + ".position", "has a number that is not finite");
        if (!float.IsFinite(p.Yaw)) throw Fail(f + ".yaw", "is not finite");
    }
}
