/*
 * Draws screens headlessly into a recording canvas and checks what came out: the pixel size of the
 * texts and the contrast of white on button faces. The theory takes its pairs of screen and height
 * from Screens and shows one preview screen per run, while the fact loads the default scene and
 * waits until the consent question is up. Both let the scene settle, clear the recorder and step
 * once more, so only the last drawing is judged, then pass the host to AssertFaces.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Kelvane.Utils;
using Pellora.Game.Scenes;
using Pellora.Platform.Ads.Consent;
using Pellora.Platform.Rendering;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Scenes;

/// <summary>Every screen on a 1280 × 800 handheld and a 1280 × 720 screen: label sizes as drawn, and white labels on button faces.</summary>
public sealed class ReadabilityTests
{
    public static TheoryData<string, int> Screens()
    {
        var data = new TheoryData<string, int>();
        foreach (var screen in GameUiPreview.Screens)
            foreach (int height in new[] { 800, 720 })
                data.Add(screen, height);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_label_draws_below_20_px_and_every_button_face_carries_white_at_3_to_1(string screen, int height)
    {
        var drawer = new RecordingDrawer();
        using var host = new GameTestHost(screenSize: new Vector2(1280, height), canvas: drawer);
        Pellora.Platform.Persistence.Prefs.SetInt("IsFirstTime", 0);
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { PreviewScreen = screen }));
        host.Host.LoadScene(GameScene.Name);
        host.Run(1.5f);
        drawer.Texts.Clear();
        host.Step();

        // Without this check, a screen that drew no text would pass the size test.
        Assert.NotEmpty(drawer.Texts);
        // Blank and nearly transparent texts cannot be read and are left out, and 0.01 px of slack
        // absorbs float rounding.
        var small = drawer.Texts.Where(t => t.Text.Trim().Length > 0 && t.Color.A > 0.05f && t.Size < PlayerSettings.MinTextPixels - 0.01f).Select(t => $"{t.Text} {t.Size:0.0}").ToList();
        Assert.Empty(small);
        AssertFaces(host);
    }

    [Fact]
    public void The_advert_question_reads_and_its_buttons_carry_white_at_3_to_1()
    {
        var drawer = new RecordingDrawer();
        using var host = new GameTestHost(screenSize: new Vector2(1280, 800), canvas: drawer);
        GameScenes.RegisterAll(host.Host.Scenes);
        host.Host.LoadScene(GameScenes.DefaultScene);
        host.Run(0.5f);
        Assert.True(host.Host.Scenes.FindFirst<ConsentController>()!.IsAsking);
        drawer.Texts.Clear();
        host.Step();
        Assert.All(drawer.Texts.Where(t => t.Color.A > 0.05f), t => Assert.True(t.Size >= PlayerSettings.MinTextPixels - 0.01f, $"{t.Text} at {t.Size}"));
        AssertFaces(host);
    }

    private static void AssertFaces(GameTestHost host)
    {
        foreach (var button in host.Host.Scenes.FindAll<Button>())
        {
            // A face that is less than half opaque lets its background through, and a sprite
            // brings pixels of its own, so in both cases the face colour alone does not give the
            // contrast seen.
            if (button.TargetGraphic is not Image face || face.Color.A < 0.5f || face.Sprite is not null) continue;
            // only faces with a white label on them
            if (!button.SceneObject.GetComponentsInChildren<Text>().Any(t => t.Color == Color.White)) continue;
            float ratio = Color.ContrastRatio(face.Color, Color.White);
            Assert.True(ratio >= 3f, $"{button.Name}: white on {face.Color} is {ratio:0.00}:1");
        }
    }
}
