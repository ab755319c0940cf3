/*
 * Builds the ball rig, hands its camera to the locator, and turns each skin model, in order, into
 * a template of the kind BuildRespawn takes.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Scenes;

public static partial class GameScene
{
    /// <summary>The ball rig, and one template per skin id copying the rig's skin models (for the checkpoint item).</summary>
    internal sealed record BallParts(BallRig Rig, Template[] SkinTemplates);

    private static BallParts BuildBall(Scene scene, Vector3 start, RefrenceManager locator)
    {
        var rig = BallRig.Build(scene, start);
        locator._mainCam = rig.Camera;
        var models = rig.SkinModels;
        var templates = new Template[models.Count];
        for (int i = 0; i < templates.Length; i++)
        {
            // Mesh and material are read now and captured, so giving the model's renderer others
            // later does not change the template. A model without a renderer yields a template
            // with neither.
            var source = models[i].GetComponent<MeshRenderer>();
            var mesh = source?.Mesh;
            var material = source?.Material;
            templates[i] = new Template(models[i].Name, obj =>
                obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; }));
        }
        return new BallParts(rig, templates);
    }
}
