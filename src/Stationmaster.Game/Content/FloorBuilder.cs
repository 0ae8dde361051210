/*
 * Turns the tables of StationLayout into objects under one root, in a single call to Build. The
 * floors feed a navigation component as they get their looks, walls and pillars get solid boxes,
 * and each sign gets a board with a world-space canvas for its words. The steps share only the
 * root and the looks and hand nothing back.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.UI;
using static Stationmaster.Game.Content.LevelParts;
using L = Stationmaster.Game.Content.StationLayout;
using N = Stationmaster.Game.Content.StationLevel;
using P = Stationmaster.Game.Content.StationPalette;

namespace Stationmaster.Game.Content;

/// <summary>The station's shell: the walkable floor, the walls, the decor and the signs.</summary>
internal static class FloorBuilder
{
    public static void Build(GameObject root, StationLooks looks)
    {
        Ground(root, looks);
        Walls(root);
        Decor(root, looks);
        Signs(root, looks);
    }

    private static void Ground(GameObject root, StationLooks looks)
    {
        var floor = Child(root, N.FloorName, Vector3.Zero);
        var nav = floor.AddComponent<StationNavFloor>();
        Look(Child(floor, "Ground", Vector3.Zero), looks.Ground, shadows: false);
        foreach (var area in L.Floors)
        {
            // Runs before the style is looked at, so an area is walkable whatever surface it gets.
            nav.Areas.Add(area);
            switch (area.Style)
            {
                case FloorStyle.HallTiles:
                    // Placed by its Min corner and not scaled, so a bigger area in the table does
                    // not stretch the tiles.
                    Look(Child(floor, area.Name, area.Min), looks.HallFloor, shadows: false);
                    break;
                case FloorStyle.Platform:
                    // Placed by the middle of its X range and its Min.Z edge, at height 0: Min
                    // (-4, 0, -10) and Max (6, 0, -6) give (1, 0, -10).
                    Look(Child(floor, area.Name, new Vector3((area.Min.X + area.Max.X) * 0.5f, 0f, area.Min.Z)), looks.PlatformFloor, shadows: false);
                    break;
                default:
                    var slab = Child(floor, area.Name, (area.Min + area.Max) * 0.5f);
                    // Stretched about the area's centre, so one look serves any size: an area 10
                    // by 4 gives the scale (10, 1, 4).
                    slab.Transform.LocalScale = new Vector3(area.Max.X - area.Min.X, 1f, area.Max.Z - area.Min.Z);
                    Look(slab, looks.Sidewalk, shadows: false);
                    break;
            }
        }
    }

    private static void Walls(GameObject root)
    {
        var walls = Child(root, N.WallsName, Vector3.Zero);
        foreach (var wall in L.Walls)
        {
            var go = Child(walls, wall.Name, wall.Center);
            go.AddComponent(new BoxCollider { Size = wall.Size });
            go.AddComponent(new NavObstacle { Size = wall.Size });
            // An invisible wall keeps its collider and navigation obstacle and only goes without a
            // look.
            if (wall.Style != WallStyle.Invisible) Look(go, StationLooks.WallLook(wall.Name, wall.Size, wall.Style));
        }
    }

    private static void Decor(GameObject root, StationLooks looks)
    {
        var decor = Child(root, "Decor", Vector3.Zero);
        foreach (var p in L.Pillars)
        {
            var pillar = Child(decor, "Pillar", p);
            Look(pillar, looks.Pillar);
            // The box is centred half its height up, so it reaches from the pillar's point to 3
            // above it.
            Solids(pillar, [new SolidDefinition(new Vector3(0f, 1.5f, 0f), new Vector3(0.8f, 3f, 0.8f))]);
        }
        foreach (var p in L.WalkwayArrows) Look(Child(decor, "WalkwayArrow", p), looks.WalkwayArrow, shadows: false);
    }

    private static void Signs(GameObject root, StationLooks looks)
    {
        var signs = Child(root, N.SignsName, Vector3.Zero);
        // Tilted up towards the camera so the face reads from above.
        var tilt = MathUtil.Euler(35f, 0f, 0f);
        foreach (var sign in L.Signs)
        {
            var go = Child(signs, sign.Text, sign.Position);
            go.Transform.LocalRotation = tilt;
            Look(go, looks.SignBoard(sign.Width));
            // The board's face looks at the camera (it stands south of the sign, looking north).
            var canvasObject = Child(go, "Canvas", new Vector3(0f, 0f, -0.09f));
            // At 100 pixels a unit the canvas is as wide as its board: a sign 3 wide gets 300
            // pixels.
            canvasObject.AddComponent(new RectTransform { SizeDelta = new Vector2(sign.Width * 100f, 70f) });
            canvasObject.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, PixelsPerUnit = 100f, HiddenByScene = true });
            var label = Ui(canvasObject, "Label");
            label.GetComponent<RectTransform>()!.SetStretch();
            label.AddComponent(new Text { Value = sign.Text, FontSize = 46f, Color = P.Counter, Alignment = TextAlignment.Center });
        }
    }
}
