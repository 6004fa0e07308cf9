/*
 * Turns one level file into scene objects, switched off where they must wait for their turn. Build
 * first makes the markers and named objects and keeps them by name, because the objectives, intro,
 * mission partner and explosive pairs made afterwards look them up there. A name that is missing
 * throws, so the file must have been checked before. The result is a Built record, through which
 * the caller starts the intro, enemies and scenery when they are due.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Cameras;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Missions;
using Ridgeline.Game.Missions.Data;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>Turns checked level files into the scene's level content: places, objectives, intro, enemies and scenery.</summary>
internal sealed class LevelBuilder
{
    private readonly TemplateCatalog _catalog;
    private readonly Camera _mainCamera;

    public LevelBuilder(TemplateCatalog catalog, Camera mainCamera)
    {
        _catalog = catalog;
        _mainCamera = mainCamera;
    }

    /// <summary>
    /// Root holds the markers, objects, enemies and intro. SceneryTemplate stands apart from it and
    /// has to be instantiated by the caller. Intro and Enemies come inactive, and MissionPartner is
    /// null when the file names none.
    /// </summary>
    public sealed record Built(SceneObject Root, Level Level, SceneObject Intro, SceneObject Enemies, SceneObject SceneryTemplate, string Statement, string Place,
        Vector3 PlayerStart, float PlayerYaw, SceneObject? MissionPartner, IReadOnlyList<(SceneObject Explosive, SceneObject Partner)> ExplosivePairs);

    /// <summary>
    /// Positions are copied out of the file here, so heights given above the ground must be turned
    /// into world heights by LevelPlaces.Ground before this call; a later change to the file does
    /// not reach the objects.
    /// </summary>
    public Built Build(int index, LevelFile file, SceneObject parent)
    {
        var root = new SceneObject("Level" + index, parent);
        var markers = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        // Markers and objects are direct children of the root, where LevelPlaces searches by name
        // for herds, cars and route markers. Names are case-sensitive; if one occurs twice, both
        // markers exist but lookups find the later one.
        foreach (var m in file.Markers ?? new List<MarkerFile>())
        {
            var marker = new SceneObject(m.Name!, root);
            Place(marker.Transform, m);
            markers[m.Name!] = marker;
        }
        var objects = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var o in file.Objects ?? new List<ObjectFile>())
        {
            var copy = SceneObject.Instantiate(_catalog.Get(o.Template!), Vec(o.Position!), Yaw(o.Yaw), root.Transform);
            copy.Name = o.Name!;
            // An object may start inactive and still be found by name, so that an objective or the
            // intro can switch it on later.
            copy.SetActive(o.Active);
            objects[o.Name!] = copy;
        }

        // These enemies are not entered in the name table, so objectives cannot refer to them
        // singly; they are switched on together through this parent.
        var enemies = new SceneObject("Enemies" + index, root);
        foreach (var e in file.EnemyGroup ?? new List<PlacedTemplateFile>())
        {
            SceneObject.Instantiate(_catalog.Get(e.Template!), Vec(e.Position!), Yaw(e.Yaw), enemies.Transform);
        }
        enemies.SetActive(false);

        var scenery = SceneObject.CreateTemplate("Scenery" + index);
        foreach (var s in file.Scenery ?? new List<PlacedTemplateFile>())
        {
            // The piece itself goes under the scenery template, not a copy of it, so it must be a
            // fresh one that nothing else uses.
            var piece = _catalog.BuildFresh(s.Template!);
            piece.Transform.SetParent(scenery.Transform, keepWorld: false);
            Place(piece.Transform, s);
        }

        // Objectives keep the order of the file. Unlike the optional lists above, this list must
        // be present.
        var level = new Level { Name = file.Name!, All = file.Objectives!.Select(o => Objective(o, markers, objects)).ToArray() };
        var intro = Intro(index, file.Intro, root, objects);
        var partner = file.MissionPartner != null ? objects[file.MissionPartner] : null;
        var pairs = (file.Explosives ?? new List<ExplosivePairFile>()).Select(p => (objects[p.Explosive!], objects[p.Partner!])).ToList();
        return new Built(root, level, intro, enemies, scenery, file.MissionStatement!, file.Place ?? file.Name!, Vec(file.PlayerStart!.Position!), file.PlayerStart.Yaw,
            partner, pairs);
    }

    private Objective Objective(ObjectiveFile o, Dictionary<string, SceneObject> markers, Dictionary<string, SceneObject> objects)
    {
        // Enable and disable lists may name only objects, not markers. Use is set as soon as
        // either list has an entry.
        var enable = (o.Enable ?? new List<string>()).Select(n => (SceneObject?)objects[n]).ToArray();
        var disable = (o.Disable ?? new List<string>()).Select(n => (SceneObject?)objects[n]).ToArray();
        // An actor comes in two forms. With a template, Prefab is that template and AObject the
        // marker named by At, where it belongs; without one, Prefab is null and AObject is the
        // object already placed in the level. The type must match an ObjectiveTypes name exactly,
        // or parsing throws.
        return new Objective
        {
            type = Enum.Parse<ObjectiveTypes>(o.Type!),
            SwitchPlayer = o.MovePlayer,
            PositionRef = o.Start != null ? markers[o.Start].Transform : null,
            Use = enable.Length > 0 || disable.Length > 0,
            AsociatedObjectsToEnable = enable,
            AsociatedObjectsToDisable = disable,
            AsociatedObjects = (o.Actors ?? new List<ActorFile>()).Select(a => new AssociatedObject
            {
                DisableOnNext = a.DisableOnNext,
                Prefab = a.Template != null ? _catalog.Get(a.Template) : null,
                AObject = a.Template != null ? markers[a.At!] : objects[a.Object!],
            }).ToArray(),
        };
    }

    /// <summary>
    /// A level without an intro still gets this object, with no camera stops and nothing to show,
    /// so the caller need not test for null.
    /// </summary>
    private SceneObject Intro(int index, IntroFile? intro, SceneObject root, Dictionary<string, SceneObject> objects)
    {
        var obj = new SceneObject("Intro" + index, root);
        var camObj = new SceneObject("IntroCamera", obj);
        var cam = camObj.AddComponent<Camera>();
        cam.Depth = 5;
        cam.CullingMask = Layers.GameplayView;
        var follow = camObj.AddComponent<SmoothFollow>();
        follow.distance = 7f;
        follow.height = 2.5f;
        camObj.SetActive(false);

        var dummies = new List<CamDummyDelay>();
        foreach (var c in intro?.Cameras ?? new List<IntroCameraFile>())
        {
            var d = new SceneObject("CamDummy" + dummies.Count, obj);
            d.Transform.Position = Vec(c.Position!);
            // Camera stops need a pitch as well as a yaw, so they are not set through Place, which
            // turns about the vertical only.
            d.Transform.Rotation = MathUtil.FromEuler(c.Pitch, c.Yaw, 0);
            d.SetActive(false);
            dummies.Add(new CamDummyDelay { CamDummy = d.Transform, delay = c.Delay });
        }

        var levelIntro = obj.AddComponent<LevelIntro>();
        levelIntro.MainCam = _mainCamera;
        // The play camera keeps its own view after the intro; during it, the player is left out.
        levelIntro.Before = _mainCamera.CullingMask;
        // Clears the player layer's bit and leaves the others: with the layer at 3, a mask of
        // binary 1111 would become 0111. The camera's own mask is only read here, not changed.
        levelIntro.After = _mainCamera.CullingMask & ~(1 << Layers.Player);
        levelIntro.Cam = cam;
        levelIntro.CamDummies = dummies.ToArray();
        levelIntro.DontRotate = intro?.DontRotate ?? false;
        levelIntro.ToEnable = (intro?.Show ?? new List<string>()).Select(n => (SceneObject?)objects[n]).ToArray();
        obj.SetActive(false);
        return obj;
    }

    private static void Place(Transform t, PlaceFile p)
    {
        t.Position = Vec(p.Position!);
        t.Rotation = Yaw(p.Yaw);
    }

    /// <summary>
    /// Expects x, y, z in that order; fewer than three numbers throw, and further ones are ignored.
    /// </summary>
    public static Vector3 Vec(float[] v) => new(v[0], v[1], v[2]);

    public static Quaternion Yaw(float degrees) => MathUtil.FromEuler(0, degrees, 0);
}
