/*
 * Turns a laid-out course into the list of root scene objects. Compose runs the builders in a
 * fixed order and passes one random generator through scenery, tower and stages, while
 * SceneOptions decides which gameplay, screen and camera objects join the list. Objects refer to
 * one another by id strings: Managers writes references to the ids that the player and the screens
 * carry, so an id changed in one place has to change in the other. Stages groups the route by
 * theme and hands each piece's surroundings to the furnishing helpers.
 */
using System.Text.Json.Nodes;
using Ascend.CourseGen.Dressing;
using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Layout;

namespace Ascend.CourseGen.Scene;

/// <summary>Assembles the scene file's objects from a laid-out course.</summary>
public static class CourseScene
{
    public const string ManagerName = "Game";

    public static List<SceneObject> Compose(CourseLayout layout, SceneOptions options)
    {
        // The seed is fixed and the generator is shared by scenery, tower and stages in that
        // order, so an extra random draw in an earlier builder shifts the values the later ones
        // receive.
        var rng = new Rng(0xD2E55ED);
        var objects = new List<SceneObject>
        {
            Scenery.Build(layout, rng),
            TowerDresser.Dress(layout.Tower, rng),
        };
        objects.AddRange(Stages(layout, rng));
        objects.Add(Pool.Build(layout));
        objects.Add(Checkpoints(layout, options));
        if (options.Player) objects.Add(MeadowNavigation(layout));
        if (options.Player) objects.Add(Player(layout));
        objects.Add(ShootingRange.Build(layout, withDummies: options.Player));
        if (options.Player) objects.AddRange(RangeGuards.Build(layout));
        if (options.Player) objects.AddRange(Pool.Guards(layout));
        // Items need both options: a player without the game flow gets the call with withItems
        // false.
        objects.Add(WorldItems.Build(layout, withItems: options.Player && options.GameFlow));
        if (options.GameFlow) objects.AddRange(Screens(options.Player));
        if (!options.SceneryOnly) objects.Add(Managers(layout, options));
        objects.Add(OverviewCamera(layout, options));
        if (options.StartCamera) objects.Add(StartCamera(layout));
        // Runs last because it works on the finished list; an object added after this call would
        // not be passed to it.
        if (!options.SceneryOnly) FloorKinds.Mark(objects);
        return objects;
    }

    /// <summary>
    /// Zero-based and padded to three digits, so the first piece is "Route 000".
    /// </summary>
    public static string RouteName(int index) => $"Route {index:000}";

    private static IEnumerable<SceneObject> Stages(CourseLayout layout, Rng rng)
    {
        var groups = new List<(Theme Theme, SceneObject Group)>();
        // Returns the group of a theme, creating it on first use. Groups are numbered by first
        // appearance along the route, so a theme that comes back later joins its earlier group,
        // and a theme found only among the extras opens a new group at the end.
        SceneObject GroupFor(Theme t)
        {
            foreach (var (theme, g) in groups) if (theme == t) return g;
            var group = new SceneObject($"Stage {groups.Count + 1} {t.Name}");
            groups.Add((t, group));
            return group;
        }

        var route = layout.Route;
        for (int i = 0; i < route.Count; i++)
        {
            var piece = route[i];
            var group = GroupFor(piece.Theme);
            group.Add(PieceDresser.Dress(piece, RouteName(i), rng));

            var neighbours = new List<Box>();
            // The pieces before and after count as neighbours without a touching test, even across
            // a gap; extras must touch to count. The first and last pieces have one route
            // neighbour at most.
            if (i > 0) neighbours.Add(route[i - 1].Bounds);
            if (i + 1 < route.Count) neighbours.Add(route[i + 1].Bounds);
            // Made into a list at once, because lanes to touching extras are appended below in
            // step with neighbours.
            var lanes = neighbours.Select(n => Lane.Between(piece.Bounds, n)).ToList();
            foreach (var extra in layout.Extras)
            {
                if (!Touching(piece.Bounds, extra.Bounds)) continue;
                neighbours.Add(extra.Bounds);
                lanes.Add(Lane.Between(piece.Bounds, extra.Bounds));
            }

            // Railings take the neighbouring boxes and the prop takes the lanes, so both lists
            // must be complete before this point. CornerProp may return null, and then nothing is
            // placed.
            if (piece.Kind is PieceKind.Corner or PieceKind.Gate)
            {
                foreach (var railing in Furnishing.Railings(piece.Bounds, piece.Theme, neighbours)) group.Add(railing);
                var prop = Furnishing.CornerProp(piece.Bounds, piece.Theme, lanes, rng);
                if (prop != null) group.Add(prop);
            }
            if (piece.Kind == PieceKind.Plaza) group.Add(Furnishing.StartArch(piece.Bounds));
            if (piece.Kind == PieceKind.Summit) group.Add(Furnishing.Temple(piece.Bounds, piece.Theme));
        }

        // One counter runs over all kinds of extra, so a ledge followed by a stair gives "Climb
        // Ledge 01" and "Side Step 02".
        int extraNumber = 1;
        foreach (var extra in layout.Extras)
        {
            var group = GroupFor(extra.Theme);
            string name = extra.Kind switch
            {
                PieceKind.Ledge => "Climb Ledge",
                PieceKind.Walkway => "Climb Walkway",
                PieceKind.Stair => "Side Step",
                _ => "Lookout",
            };
            group.Add(PieceDresser.Dress(extra, $"{name} {extraNumber++:00}", rng));
            if (extra.Kind == PieceKind.Lookout)
                group.Add(Props.Flag(new V3(extra.Bounds.Center.X, extra.Top, extra.Bounds.Center.Z), 2.6, extra.Theme.Accent));
        }
        return groups.Select(g => g.Group);
    }

    private static bool Touching(Box a, Box b)
    {
        // A negative gap is the depth of overlap on that axis. With a at x 0 to 4, b at x 4 to 6
        // and both at z 0 to 4, gapX is 0 and gapZ is -4, so they touch. Boxes that meet only at a
        // corner have both gaps at 0 and fail the last test, which wants real overlap on one axis.
        // Height is not compared.
        double gapX = Math.Max(b.Min.X - a.Max.X, a.Min.X - b.Max.X);
        double gapZ = Math.Max(b.Min.Z - a.Max.Z, a.Min.Z - b.Max.Z);
        return gapX <= 0.05 && gapZ <= 0.05 && (gapX < -0.05 || gapZ < -0.05);
    }

    private static SceneObject Checkpoints(CourseLayout layout, SceneOptions options)
    {
        var group = new SceneObject("Checkpoints");
        // RouteIndex must be a valid index into the route, since the piece's bounds are looked up
        // with it.
        foreach (var spot in layout.Checkpoints)
            group.Add(CheckpointMarker.Make(spot, layout.Route[spot.RouteIndex].Bounds, withComponent: !options.SceneryOnly));
        return group;
    }

    public const string PlayerTemplate = "Prefabs/Player";
    /// <summary>
    /// Shared by the player object and the references to it from the touch controls and the
    /// checkpoint manager.
    /// </summary>
    public const string PlayerId = "player";

    /// <summary>The player at the start, facing up the approach; the checkpoint manager moves it to its checkpoint at start-up.</summary>
    private static SceneObject Player(CourseLayout layout) =>
        new("Player") { Template = PlayerTemplate, Id = PlayerId, Position = layout.Start };

    /// <summary>The game's screens, in the order they stack: the read-outs, the touch controls, then the panels above them.</summary>
    private static IEnumerable<SceneObject> Screens(bool withPlayer)
    {
        yield return new SceneObject("Hud") { Template = "Prefabs/Ui/Hud", Id = "hud" };
        if (withPlayer) yield return new SceneObject("Weapon Hud") { Template = "Prefabs/Ui/WeaponHud", Id = "weaponHud" };
        var touch = new SceneObject("Touch Controls") { Template = "Prefabs/Ui/TouchControls", Id = "touch" };
        // The touch area's jump and run buttons drive the player's controls.
        if (withPlayer)
            touch.Set = new JsonArray(new JsonObject
            {
                ["path"] = "TouchArea", ["component"] = "TouchSystem", ["field"] = "personControls",
                ["value"] = Json.Ref(PlayerId, "ThirdPersonControls"),
            });
        yield return touch;
        yield return new SceneObject("Fell Panel") { Template = "Prefabs/Ui/FellPanel", Id = "fell" };
        // Starts inactive, as does the name dialog; the other screens keep the default and start
        // active.
        yield return new SceneObject("Leaderboard Panel") { Template = "Prefabs/Ui/LeaderboardPanel", Id = "leaderboard", Active = false };
        yield return new SceneObject("Consent Panel") { Template = "Prefabs/Ui/ConsentPanel", Id = "consent" };
        yield return new SceneObject("Name Dialog") { Template = "Prefabs/Ui/NameDialog", Id = "nameDialog", Active = false };
        // The Esc menu; it also brings the desktop play rule (keys and mouse working the touch controls) into the scene.
        yield return new SceneObject("Pause Menu") { Template = "Prefabs/Ui/PauseMenu", Id = "pause" };
    }

    private static SceneObject Managers(CourseLayout layout, SceneOptions options)
    {
        var all = new JsonArray();
        // References follow the layout's checkpoint order, while firstCheckPoint below names
        // number 1 whatever its place in the list, so the layout needs a checkpoint with that
        // number.
        foreach (var spot in layout.Checkpoints) all.Add(Json.Ref(CheckpointMarker.IdOf(spot.Number), "CheckPoint"));
        var checkpoints = Json.Component("CheckPointsManager",
            ("startInFirst", true),
            ("firstCheckPoint", Json.Ref(CheckpointMarker.IdOf(1), "CheckPoint")),
            ("allCheckpoints", all));
        // The id sits on the component rather than on the object, and the UiManager's
        // checkPointsManager field refers to it.
        checkpoints["id"] = "cpm";
        // This reference and the one to the hud are written only under the options that put their
        // targets in the scene, otherwise they would point at nothing.
        if (options.Player) checkpoints["player"] = Json.RefPath(PlayerId, "Body");
        if (options.GameFlow) checkpoints["text"] = new JsonObject { ["ref"] = "hud", ["path"] = "CheckpointBadge/CheckpointLabel", ["component"] = "Text" };
        var managers = new SceneObject(ManagerName).With(checkpoints);
        if (!options.GameFlow) return managers;

        managers.With(Json.Component("UiManager",
            ("fellPanel", Json.Ref("fell")), ("leaderBoard", Json.Ref("leaderboard")),
            ("privacyPolicy", Json.Ref("consent")), ("checkPointsManager", Json.Ref("cpm"))));
        managers.With(Json.Component("AdsManager", ("mobileItems", new JsonArray(Json.Ref("touch")))));
        managers.With(Json.Component("PlayGamesManager"));
        managers.With(Json.Component("TodayRatingManager", ("firsrLaunch", true)));
        return managers;
    }

    /// <summary>A camera far off the south-east corner that shows the whole course, for screenshots.</summary>
    /// <summary>The navigation mesh's area over the meadow round the start: the approach, its sides and the path to it.</summary>
    private static SceneObject MeadowNavigation(CourseLayout layout)
    {
        // Centred 20 ahead of the start, the 70 by 12 by 70 area runs from 15 behind it to 55 in
        // front, 35 to each side, and from -2 to 10 in height.
        var centre = new V3(layout.Start.X, 4, layout.Start.Z + 20);
        return new SceneObject("Meadow Navigation") { Position = centre }
            .With(Json.Component("NavigationArea", ("Size", Json.Vec(new V3(70, 12, 70)))));
    }

    private static SceneObject OverviewCamera(CourseLayout layout, SceneOptions options)
    {
        // A spot given in the options wins. The default looks along (-95, -12, 120), which
        // CameraSpot turns into a yaw of about -38 degrees and a pitch of about 4.5 degrees down.
        var spot = options.OverviewSpot ?? new CameraSpot(new V3(95, 70, -120), new V3(0, 58, 0));
        return Camera("Overview Camera", spot, options.OverviewActive);
    }

    /// <summary>Behind the start plaza looking up the approach, until the player's own camera takes over.</summary>
    private static SceneObject StartCamera(CourseLayout layout)
    {
        var start = layout.Start;
        return Camera("Start Camera", new CameraSpot(start + new V3(4, 5, -9), start + new V3(0, 3, 12)), true);
    }

    /// <summary>
    /// Each camera made here carries the same MainCamera tag, so the active flag is what tells them
    /// apart at start-up.
    /// </summary>
    public static SceneObject Camera(string name, CameraSpot spot, bool active)
    {
        var o = new SceneObject(name) { Tag = "MainCamera", Active = active, Position = spot.Eye, Rotation = spot.Rotation };
        return o.With(Json.Component("Camera", ("FieldOfView", 55), ("FarClip", 1500), ("Background", "#8CC4EC")));
    }
}
