using System.Numerics;
using Dunmere.LeveManagement;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Levels;

/// <summary>
/// Turns a level file into a level object exactly as a scene editor would have placed it: a root carrying
/// <see cref="LevelDataContainer"/> and its markers, the track as batched static boxes with static colliders,
/// and the items copied from their templates.
/// </summary>
public static partial class LevelBuilder
{
    private const float RailWidth = 0.25f;
    // seen: 0.7 of the ball's one-unit diameter, low enough to see the coins past it; held: the collider goes on
    // up to 1.3 above the deck, over the ball's top, so a ball pushed into a bend cannot climb out
    internal const float RailHeight = 0.7f;
    internal const float RailGuardHeight = 1.3f;

    /// <summary>Builds <paramref name="file"/> as an inactive root object named <paramref name="name"/> of the active scene.</summary>
    public static LevelDataContainer Build(LevelFile file, string name)
    {
        var root = new SceneObject(name);
        // inactive before anything is added: its components wake when the level manager places it
        root.SetActive(false);
        return Fill(root, file);
    }

    /// <summary>Adds the level's markers, track and items to <paramref name="root"/>; returns its data container.</summary>
    public static LevelDataContainer Fill(SceneObject root, LevelFile file)
    {
        var data = root.AddComponent<LevelDataContainer>(d => d.levelName = file.Name);
        data.playerStart = Marker(root, "Player Start", new Placement(file.Start, Vector3.Zero));
        data.trackAnchor = Marker(root, "Track Anchor", file.TrackAnchor);
        data.fallPoint = Marker(root, "Fall Point", new Placement(file.FallPoint, Vector3.Zero));
        if (file.CheckPoint is { } checkPoint)
        {
            data.checkPoint = true;
            data.checkPointLoc = Marker(root, "Check Point Location", checkPoint);
        }
        BuildTrack(root.CreateChild("Track"), file);
        BuildItems(root.CreateChild("Items"), file);
        var points = new Vector3[file.Route.Count];
        for (int i = 0; i < points.Length; i++) points[i] = file.Route[i];
        root.AddComponent<LevelRoute>(r => r.points = points);
        return data;
    }

    private static SceneObject Marker(SceneObject root, string name, Placement at)
    {
        var marker = root.CreateChild(name, at.Position);
        marker.Transform.LocalRotation = at.Rotation;
        return marker;
    }

    private static void BuildTrack(SceneObject track, LevelFile file)
    {
        var materials = new Dictionary<Color, Material>();
        for (int i = 0; i < file.Pieces.Count; i++)
        {
            var piece = file.Pieces[i];
            var material = MaterialFor(materials, piece.Color ?? file.TrackColor);
            Box(track, $"Piece {i}", piece.Placement.Position, piece.Placement.Rotation, piece.Size, material);
            if (piece.Rails == RailSides.None) continue;
            var rail = MaterialFor(materials, file.RailColor);
            var railSize = new Vector3(RailWidth, RailHeight, piece.Size.Z);
            float x = piece.Size.X * 0.5f - RailWidth * 0.5f;
            float y = piece.Size.Y * 0.5f + RailHeight * 0.5f;
            if ((piece.Rails & RailSides.Left) != 0) Rail(track, $"Piece {i} rail L", piece, new Vector3(-x, y, 0f), railSize, rail);
            if ((piece.Rails & RailSides.Right) != 0) Rail(track, $"Piece {i} rail R", piece, new Vector3(x, y, 0f), railSize, rail);
        }
    }

    private static void Rail(SceneObject track, string name, TrackPiece piece, Vector3 offset, Vector3 size, Material material)
    {
        var rotation = piece.Placement.Rotation;
        var rail = Box(track, name, piece.Placement.Position + Vector3.Transform(offset, rotation), rotation, size, material);
        // the collider reaches up to the guard height, the seen rail stops lower (units of the rail's own size)
        float tall = RailGuardHeight / RailHeight;
        var collider = rail.GetComponent<BoxCollider>()!;
        collider.Size = new Vector3(1f, tall, 1f);
        collider.Center = new Vector3(0f, (tall - 1f) * 0.5f, 0f);
    }

    /// <summary>A static, batched box with a static collider of the same size.</summary>
    private static SceneObject Box(SceneObject parent, string name, Vector3 position, Quaternion rotation, Vector3 size, Material material)
    {
        var box = parent.CreateChild(name, position);
        box.Transform.LocalRotation = rotation;
        box.Transform.LocalScale = size;
        ItemTemplates.Draw(box, Mesh.Cube, material, isStatic: true);
        box.AddComponent<BoxCollider>();
        return box;
    }

    private static Material MaterialFor(Dictionary<Color, Material> materials, Color color)
    {
        if (!materials.TryGetValue(color, out var material))
        {
            material = new Material(color, "Track");
            materials[color] = material;
        }
        return material;
    }
}
