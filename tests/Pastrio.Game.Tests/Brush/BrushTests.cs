/*
 * Opens the brush screen on top of the real scene setup and feeds touches to its controller, then
 * reads back the stamps, the vibration count and the sound. Touch calls only record input; stamps
 * appear when frames are stepped, so the number of frames between two calls is part of what a test
 * says. Stroke packs the usual sequence of start, moves and end with a frame after each. Screen
 * positions are converted with TexPerPixel before they are compared with stamps, which are in
 * texture pixels. The stamp geometry tests need no touches and check pure calculations.
 */
using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Game.Brushes;
using Pastrio.Game.Debug;
using Pastrio.Game.Inputs;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;

namespace Pastrio.Game.Tests;

/// <summary>
/// The brush mode as the debug menu opens it, over the game scene's camera, with strokes fed to its controller
/// (engine screen pixels, origin bottom left; the window is 540 × 960, the canvas texture 576 × 1024).
/// </summary>
public class BrushTests : GameDataEnv
{
    readonly BrushMode _mode;
    BrushController C => _mode.Controller!;
    /// <summary>
    /// About 1.067 texture pixels per screen pixel. The height gives the same ratio, 1024 / 960, so
    /// one factor serves both axes.
    /// </summary>
    static float TexPerPixel => 576f / 540f;

    /// <summary>
    /// Data and registrations come before the camera rig and the screens that use them, and the
    /// brush screen is opened last. The closing frame lets it start before a test touches it.
    /// </summary>
    public BrushTests()
    {
        ParameterContainer.Load();
        AssetContainer.Load();
        StageAssets.Register();
        UIScreens.Register();
        TemplateComponents.Register();
        Const.InitCoin();
        StageAssets.CreateCameraRig(null);
        var manager = UIScreens.BuildSceneUi();
        manager.Init();
        _mode = manager.setUI<BrushMode>(UIList.Brush)!;
        Frames(1);
    }

    /// <summary>
    /// State is move even for a start or an end; the controller method that is called tells the
    /// phase.
    /// </summary>
    static TouchInfo At(float x, float y) => new() { LastPos = new Vector3(x, y, 0), State = TouchState.move };

    /// <summary>
    /// Needs at least one point. The touch ends where the last move was, so the release adds no
    /// distance of its own.
    /// </summary>
    void Stroke(params Vector2[] points)
    {
        C.TouchStart(At(points[0].X, points[0].Y));
        Frames(1);
        for (int i = 1; i < points.Length; i++)
        {
            C.TouchMove(At(points[i].X, points[i].Y));
            Frames(1);
        }
        C.TouchEnd(At(points[^1].X, points[^1].Y));
        Frames(1);
    }

    [Fact]
    public void A_quick_100_pixel_stroke_recorded_as_two_points_stamps_every_15_pixels()
    {
        Stroke(new(150, 500), new(250, 500));
        var xs = C.Stamps.Select(s => s.X).ToArray();
        // Steps of 15 fit into 100 pixels six times, and the starting point counts too: stamps at
        // 150, 165 and so on to 240. The end point at 250 gets none.
        Assert.Equal(7, xs.Length);
        for (int i = 0; i < xs.Length; i++)
            Assert.Equal((150 + 15 * i) * TexPerPixel, xs[i], 0);
        Assert.All(C.Stamps, s => Assert.Equal(500 / 960f * 1024, s.Y, 0));
    }

    [Fact]
    public void A_long_gap_is_filled_over_several_frames_at_most_20_steps_a_frame()
    {
        C.TouchStart(At(30, 400));
        Frames(1);
        C.TouchMove(At(510, 400));
        // The single move leaves 480 pixels to fill, 32 steps of 15. The first frame takes its
        // limit of 20, the second the remaining 12, and then nothing is left.
        var perFrame = new List<int>();
        for (int f = 0; f < 4; f++)
        {
            int before = C.Stamps.Count;
            Frames(1);
            perFrame.Add(C.Stamps.Count - before);
        }
        Assert.Equal([20, 12, 0, 0], perFrame);
        Assert.Equal(32, C.Stamps.Count);
    }

    [Fact]
    public void A_tap_leaves_exactly_one_print_at_release()
    {
        C.TouchStart(At(300, 400));
        Frames(3);
        // Holding still prints nothing; the print waits for the release.
        Assert.Empty(C.Stamps);
        C.TouchEnd(At(300, 400));
        Frames(3);
        Assert.Single(C.Stamps);
    }

    [Fact]
    public void Only_a_stroke_begun_on_the_frame_smooths_the_sand()
    {
        Stroke(new(150, 500), new(250, 500));
        Assert.Equal(0, C.Resets);
        Assert.DoesNotContain(_mode.Surface!.Ops.Pending, o => o.Kind == TextureOpsPass.Kind.Copy);
        // The top band of the frame, then down into the sand.
        C.TouchStart(At(270, 940));
        // Checked before a frame is stepped: the touch start itself counts the reset and queues
        // the copy.
        Assert.Equal(1, C.Resets);
        Assert.Contains(_mode.Surface.Ops.Pending, o => o.Kind == TextureOpsPass.Kind.Copy && o.Target == _mode.Surface.DrawTexture);
        Frames(1);
        C.TouchMove(At(270, 700));
        Frames(2);
        C.TouchEnd(At(270, 700));
        Frames(1);
        // The first stroke left 7 stamps and the list is not emptied by the reset, so more than 7
        // means the second stroke pressed too.
        Assert.True(C.Stamps.Count > 7);
        // Nothing is pressed under the frame (above y = 855 on screen).
        Assert.All(C.Stamps, s => Assert.True(s.Y < 855f / 960 * 1024));
    }

    [Fact]
    public void A_hit_within_002_units_of_the_last_stamp_presses_nothing_new()
    {
        C.TouchStart(At(150, 500));
        Frames(1);
        C.TouchMove(At(250, 500));
        Frames(1);
        int n = C.Stamps.Count;
        // A move of 0.6 pixels stays below the threshold.
        C.TouchMove(At(250.6f, 500));
        Frames(2);
        Assert.Equal(n, C.Stamps.Count);
    }

    [Theory]
    [InlineData(0, 150, 500, 250, 500, -90f)]  // toward increasing u: the measured direction is back to the previous hit
    [InlineData(0, 250, 500, 150, 500, 90f)]
    [InlineData(0, 200, 300, 200, 500, 180f)]
    [InlineData(1, 150, 500, 250, 500, 0f)]    // unturned stamps
    public void Stamps_turn_along_the_stroke(int angleType, float x0, float y0, float x1, float y1, float angle)
    {
        C._angle_type = angleType;
        Stroke(new(x0, y0), new(x1, y1));
        // The first stamp is skipped because it has no earlier hit to take a direction from. -180
        // and 180 are the same turn, so both count as 180.
        Assert.All(C.Stamps.Skip(1), s => Assert.Equal(angle, MathF.Abs(s.Z) == 180 ? 180 : s.Z, 2));
    }

    [Fact]
    public void A_stroke_that_leaves_the_sand_and_comes_back_leaves_the_gap_undrawn()
    {
        // Out through the left side of the frame (x < 18) and back.
        Stroke(new(100, 400), new(5, 400), new(100, 420), new(200, 420));
        Assert.NotEmpty(C.Stamps);
        // The frame's inner edge at 18 screen pixels lies at 19.2 in the texture; no stamp may be
        // left of it.
        Assert.All(C.Stamps, s => Assert.True(s.X >= 18 * TexPerPixel));
        Assert.False(C.IsTouching);
    }

    [Theory]
    [InlineData(100f, 200f, 100, 200)]
    [InlineData(100.5f, 200.5f, 100, 200)]  // halves to even
    [InlineData(101.5f, 201.5f, 102, 202)]
    public void Stamp_geometry_in_target_pixels(float x, float y, int ix, int iy)
    {
        var g = StampGeometry.Compute(x, y, -90, 1, 1, 64, 64, 576, 1024);
        Assert.Equal((ix, iy), (g.X, g.Y));
        Assert.Equal(64, g.Size);
        // Stamps count y from the bottom, the target from the top. For (100, 200) the 64-pixel
        // brush has its left edge at 68 and its top at 1024 - 200 - 32 = 792.
        float left = ix - 32, top = 1024 - iy - 32;
        Assert.Equal(new Vector4(left / 576, 1 - top / 1024 - 64f / 1024, 64f / 576, 64f / 1024), g.SourceTexCoords);
        Assert.Equal(new Vector4(1 / 1.41f, 1 / 1.41f, 1 / 1.41f, 1 / 1.41f), g.ScaleVector);
        // The quad is 1.41 times the brush, about the square root of 2, so that a turned square
        // still fits. The extra 0.41 is split into 0.205 on each side, about 13 pixels here.
        Assert.Equal(left - 0.205f * 64, g.Quad.x, 3);
        Assert.Equal(top - 0.205f * 64, g.Quad.y, 3);
        Assert.Equal(1.41f * 64, g.Quad.width, 3);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.8f, 0.5f, 0.923f)]      // up stays up
    [InlineData(-90f, 0.8f, 0.5f, 0.5f, 0.077f)]    // ahead along +u is the brush's bottom at -90°
    [InlineData(-90f, 0.2f, 0.5f, 0.5f, 0.923f)]
    [InlineData(90f, 0.8f, 0.5f, 0.5f, 0.923f)]
    [InlineData(0f, 0.05f, 0.5f, -0.1345f, 0.5f)]    // the quad's margin is outside the brush
    public void The_stamp_shader_turns_the_quad_into_brush_coordinates(float angle, float qu, float qv, float bu, float bv)
    {
        // Scales around the centre by 1.41, then turns. At angle 0, 0.8 becomes 0.5 + 0.3 × 1.41 =
        // 0.923. Results outside 0 to 1, such as -0.1345, are margin.
        var uv = StampGeometry.BrushUv(new Vector2(qu, qv), angle, new Vector4(1 / 1.41f, 1 / 1.41f, 0, 0));
        Assert.Equal(bu, uv.X, 2);
        Assert.Equal(bv, uv.Y, 2);
    }

    [Theory]
    [InlineData(Brush.Leveling, 1, 1161, 0.05f)]
    [InlineData(Brush.stamp7, 10, 1520, 1f / 18)]
    [InlineData(Brush.stamp8, 20, 1521, 1f / 60)]
    [InlineData(Brush.Line4, 2, 1519, 0.05f)]
    public void Each_brush_has_its_vibration(Brush brush, int seconds, int sound, float interval)
    {
        C.UpdateBrushVibrate((int)brush);
        Assert.Equal((seconds, sound, interval), (C.VibrateInfo.VibrateMilliseconds, C.VibrateInfo.VibratePatternID, C.VibrateInfo.VibrateInterval));
    }

    [Fact]
    public void The_vibration_clock_ticks_while_stamping()
    {
        C.TouchStart(At(30, 400));
        Frames(1);
        Assert.Equal(0, C.Vibrations);
        C.TouchMove(At(130, 400));
        Frames(1);
        Assert.Equal(1, C.Vibrations);   // the first stamp of a stroke buzzes at once
        Assert.Equal(1f / 60, C.ElapsedTimeVibration, 4);
        // Moves 100 pixels a frame, less than the 300 one frame can fill, so each frame has stamps
        // to press and the clock keeps running.
        for (int k = 2; k <= 4; k++)
        {
            C.TouchMove(At(30 + 100 * k, 400));
            Frames(1);
        }
        Assert.Equal(2, C.Vibrations);   // 1/60 s a frame: the next 0.05 s are passed three frames later
    }

    [Fact]
    public void The_brush_sound_loops_with_half_second_fades()
    {
        var se = C._brushSE!;
        C.TouchStart(At(150, 500));
        Frames(1);
        C.TouchMove(At(250, 500));
        // The half-second fade is 30 frames long. The first frame starts the sound and the other
        // 15 raise it to half of 0.6.
        Frames(16);
        Assert.True(se.isPlaying);
        Assert.True(se.loop);
        Assert.Equal(0.6f * 15 / 30, se.volume, 3);   // a quarter second into the half-second fade-in
        C.TouchEnd(At(250, 500));
        Frames(16);
        Assert.True(se.isPlaying);
        Assert.Equal(0.3f * 14 / 30, se.volume, 3);   // fading out from where it was, 16 frames in
        Frames(20);
        Assert.False(se.isPlaying);
        // After stopping, the volume is back at its full value, not left at the end of the fade.
        Assert.Equal(0.6f, se.volume, 3);

        C.ChangeBrush((int)Brush.stamp8);
        Stroke(new(150, 500), new(250, 500));
        // A brush with sound would still be fading out one frame after the release, so silence
        // here means that stamp8 did not start it.
        Assert.False(se.isPlaying);
    }

    [Fact]
    public void Closing_the_mode_removes_its_surface_and_passes_and_brings_the_screens_back()
    {
        UIManager.Inst!.removeUI(UIList.Brush);
        // The removal is given a frame to finish before the passes and the static reference are
        // checked.
        Frames(1);
        Assert.DoesNotContain(Renderers.RenderPasses, p => p is TextureOpsPass or HeightLitQuadPass);
        Assert.Null(BrushController.Inst);
    }
}
