using System.Numerics;
using DataBase;
using Dunmere.LeveManagement;
using Pellora.Game.Content.Particles;
using Pellora.Game.Levels;
using Pellora.LeveManagement;
using Pellora.Platform;
using Pellora.Platform.Particles;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

public static partial class GameScene
{
    private static readonly Material FinishWhite = new(new Color(0.97f, 0.97f, 0.98f), "Finish white");
    private static readonly Material FinishDark = new(new Color(0.13f, 0.14f, 0.18f), "Finish dark");
    private static readonly Material FinishPost = new(new Color(1f, 0.36f, 0.42f), "Finish post") { Emissive = new Color(0.2f, 0.04f, 0.06f) };

    /// <summary>Name of the progress kept while a level file plays on its own (apart from the player's).</summary>
    public const string LevelFileProgressName = "_Level_File_Test";

    /// <summary>Every level of the library as an inactive level object, in table order, with its type and sky.</summary>
    internal static LevelInfo[] BuildLevelTable(IReadOnlyList<LoadedLevel> levels)
    {
        var table = new LevelInfo[levels.Count];
        for (int i = 0; i < table.Length; i++)
        {
            var level = levels[i];
            var file = level.File;
            table[i] = new LevelInfo
            {
                levelType = level.Type,
                levelId = System.IO.Path.GetFileNameWithoutExtension(level.FileName),
                levelObject = LevelBuilder.Build(file, $"Level {i + 1:00} {file.Name}"),
                skyboxMat = new SkyMaterial(file.Name, file.SkyTop, file.SkyBottom),
            };
            table[i].levelObject!.levelFile = level.FileName;
        }
        // A lone level is its own next level: the preview behind it must be a copy, not the track the ball is on.
        if (table.Length == 1)
        {
            var file = levels[0].File;
            table[0].previewObject = LevelBuilder.Build(file, $"Level 01 {file.Name} (next)");
        }
        return table;
    }

    /// <summary>The level manager at the world origin, playing the chain of levels from the table.</summary>
    internal static LevelManager BuildLevelManager(LevelInfo[] table, SceneObject finishLine, Text? label, GameSceneOptions? options)
    {
        // a level file on its own keeps a progress of its own: the level strip's look ahead past its short table
        // marks the progress as repeating, which must not reach the player's
        var holder = options?.LevelFilePath is null
            ? Engine.Current.Assets.GetOrCreate(LevelProgressHolder.DefaultName, static () => new LevelProgressHolder())
            : new LevelProgressHolder { Name = LevelFileProgressName };
        return new SceneObject("LevelManager").AddComponent<LevelManager>(m =>
        {
            m.levelProgressHolder = holder;
            m.mainGamePlay = true;
            m.finishLine = finishLine;
            m.levelNoText = label;
            m.loadFromScene = true;
            m.levels = table;
            if (options?.TestLevelIndex is { } index)
            {
                m.isTesting = true;
                m.customLevelNumber = index;
            }
        });
    }

    /// <summary>
    /// The finish line: a chequered arch whose trigger spans the end of the track, with confetti for the win. Its cubes
    /// are static, merged into two meshes that move with the line when a level places it.
    /// </summary>
    internal static SceneObject BuildFinishLine()
    {
        var obj = new SceneObject("FinishLine");
        obj.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(12f, 5f, 1.2f);
            c.Center = new Vector3(0f, 2.5f, -0.9f);
        });
        for (int side = -1; side <= 1; side += 2)
        {
            var post = obj.CreateChild("Post", new Vector3(side * 3.4f, 1.9f, -0.4f));
            post.Transform.LocalScale = new Vector3(0.35f, 3.8f, 0.35f);
            ItemTemplates.Draw(post, Mesh.Cube, FinishPost, isStatic: true);
        }
        // a chequered banner between the posts and a chequered strip on the track
        for (int i = 0; i < 12; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                var cell = obj.CreateChild("Banner", new Vector3(-3.025f + i * 0.55f, 3.55f + row * 0.45f, -0.4f));
                cell.Transform.LocalScale = new Vector3(0.55f, 0.45f, 0.12f);
                ItemTemplates.Draw(cell, Mesh.Cube, ((i + row) & 1) == 0 ? FinishWhite : FinishDark, isStatic: true);
                var tile = obj.CreateChild("Strip", new Vector3(-3.025f + i * 0.55f, 0.012f, -0.25f - row * 0.5f));
                tile.Transform.LocalScale = new Vector3(0.55f, 0.02f, 0.5f);
                ItemTemplates.Draw(tile, Mesh.Cube, ((i + row) & 1) == 0 ? FinishWhite : FinishDark, isStatic: true);
            }
        }
        var confetti = obj.CreateChild("Confetti", new Vector3(0f, 0.5f, -1f));
        confetti.AddComponent<ParticleEmitter>(e => { ParticlePresets.Confetti(e); e.PlayOnAwake = true; });
        obj.AddComponent<FinishLine>(f => f.celebrateParticle = confetti);
        return obj;
    }
}
