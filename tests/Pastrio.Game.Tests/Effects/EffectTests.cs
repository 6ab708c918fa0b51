/*
 * Drives the effect managers over a built scene UI and checks where effects land, how they move
 * and when they leave. The constructor sets up parameters, assets and screens before it builds the
 * UI, and only then reads EffectManager.Inst. The tests spawn through that manager, or through
 * VelEffectManager for cash particles, then step frames to just before and just after an expected
 * moment. Times convert at 60 frames per second, so 0.5 s is 30 frames.
 */
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Effects;
using Pastrio.Game.UI;
using Pastrio.Game.Widgets;

namespace Pastrio.Game.Tests;

/// <summary>Timed effect spawns, the fly text's rise, the sale text, and the coin burst's flight.</summary>
public class EffectTests : GameWorldFixture
{
    const float Dt = DefaultFrameTime;
    readonly EffectManager _effects;

    public EffectTests()
    {
        // The instance can be discarded because the tests reach it through
        // ParameterContainer.Inst.
        _ = new ParameterContainer();
        AssetContainer.Parse("{}");
        UIScreens.Register();
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographic = true;
        UIScreens.BuildSceneUi().Init();
        _effects = EffectManager.Inst!;
    }

    static Vector2 Pos(SceneObject o) => o.GetComponent<RectTransform>()!.anchoredPosition;

    [Fact]
    public void Effects_are_removed_after_their_time_and_kept_with_time_zero()
    {
        var t = Template.FromFactory("puff", p => new SceneObject("puff", p));
        var timed = _effects.SetEffect(t, new Vector3(1, 2, 3), 0.5f)!;
        // A time of zero means no removal is scheduled, which the 120 extra frames below confirm.
        var kept = _effects.SetEffect(t, Vector3.Zero, 0f)!;
        Assert.Equal(new Vector3(1, 2, 3), timed.transform.position);
        Assert.Same(_effects.EffectStage!.transform, timed.transform.parent);
        // The 0.5 s end at frame 30; checking at 25 and 35 leaves five frames of slack on either
        // side.
        Frames(25);
        Assert.True(timed.IsAlive);
        Frames(10);
        Assert.False(timed.IsAlive);
        Frames(120);
        Assert.True(kept.IsAlive);
    }

    [Fact]
    public void Queued_effects_spawn_on_their_layer()
    {
        var t = Template.FromFactory("e", p => UIBuilder.Node("e", p, UIBuilder.Center, Vector2.Zero, Vector2.One));
        // The layer chooses the parent stage, and X and Y of Pos become the anchored position
        // there.
        var back = _effects.SetQueueEffect(new EffData { Layer = (int)EffLayer.UIBack, Eff = t, Pos = new Vector3(5, 6, 0) })!;
        var front = _effects.SetQueueEffect(new EffData { Layer = (int)EffLayer.UI, Eff = t })!;
        Assert.Same(_effects.EffectStage2DBack!.transform, back.transform.parent);
        Assert.Equal(new Vector2(5, 6), Pos(back));
        Assert.Same(_effects.EffectStage2D!.transform, front.transform.parent);
        // A layer number with no stage yields null rather than falling back to another stage.
        Assert.Null(_effects.SetQueueEffect(new EffData { Layer = 7, Eff = t }));
        // The three SetQueueEffect calls above spawned directly and left nothing in the list, so
        // this entry is the only one; no frame runs before the check.
        _effects.QueueEffect(new EffData());
        Assert.Single(_effects.QueueEffList);
    }

    [Fact]
    public void A_fly_text_rises_200_units_fast_at_first_and_is_removed_at_the_end()
    {
        var fly = _effects.CreateFlyText("+5", new Vector3(10, 20, 0), 0, 1f)!;
        Assert.Equal("+5", fly.FlyTxt!.text);
        Assert.Same(_effects.EffectStage2DBack!.transform, fly.transform.parent);
        Assert.Equal(new Vector2(10, 20), Pos(fly.sceneObject));

        // Half the rise is done at about 0.21 s (the routine counts from the frame after its creation).
        Frames(12);
        // With a rise of 200 * (1 - (1 - r)^3), r = 11/60 gives about 91 units, and two frames
        // later r = 13/60 gives about 104, so the two checks enclose the halfway point of 100.
        Assert.InRange(Pos(fly.sceneObject).Y - 20, 85f, 100f);
        Frames(2);
        Assert.InRange(Pos(fly.sceneObject).Y - 20, 100f, 110f);
        // Frame 58 of a one-second life: the rise is within 0.1 of its end and the text still
        // exists; three frames later it is gone.
        Frames(44);
        Assert.InRange(Pos(fly.sceneObject).Y - 20, 199.9f, 200f);
        Assert.Equal(10f, Pos(fly.sceneObject).X);
        Assert.True(fly.IsAlive);
        Frames(3);
        Assert.False(fly.IsAlive);
    }

    /// <summary>
    /// The curve is 1 - (1 - r)^3: r = 0.5 gives 1 - 0.125 = 0.875, and r = 0.2063 gives 0.5.
    /// Results are compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.875f)]
    [InlineData(0.2063f, 0.5f)]
    [InlineData(1f, 1f)]
    public void The_rise_curve_is_a_cubic_ease_out(float r, float share) => Assert.Equal(share, FlyText.RiseCurve(r), 3);

    [Fact]
    public void Unknown_fly_text_ids_create_nothing()
    {
        // Id 0 is the one used for a valid text above; 1 and -1 miss it on both sides and give
        // null instead of throwing.
        Assert.Null(_effects.CreateFlyText("x", Vector3.Zero, 1, 1f));
        Assert.Null(_effects.CreateFlyTextFront("x", Vector3.Zero, -1, 1f));
    }

    [Fact]
    public void A_full_price_sale_text_is_green_and_twice_the_size_in_front()
    {
        var fly = _effects.ShowSaleText("120$", Vector3.Zero, true)!;
        Assert.Equal("120$", fly.FlyTxt!.text);
        Assert.Equal(EffectManager.SaleTextColor, fly.FlyTxt.color);
        Assert.Equal(Color.FromBytes(36, 255, 56), fly.FlyTxt.color);
        Assert.Equal(new Vector3(2, 2, 2), fly.transform.localScale);
        Assert.Same(_effects.EffectStage2D!.transform, fly.transform.parent);
        // The rise moves the root, so the label's own offset stays at zero unless a shake runs;
        // none does at full price.
        Frames(10);
        Assert.Equal(Vector2.Zero, fly.FlyTxt.rectTransform.anchoredPosition);
    }

    [Fact]
    public void A_penalised_sale_text_shakes_the_label_and_settles_back()
    {
        // Set before the text is shown so that the shake uses these numbers. It lasts 0.5 s or 30
        // frames: the 20 sampled frames fall inside it, and the 20 after them run past its end.
        ParameterContainer.Inst!.FailFlyTextShakeData = new ShakeData { ShakeTime = 0.5f, ShakeInterval = 0.04f, ShakeDir = new Vector3(8, 8, 0), IsRandom = true };
        var fly = _effects.ShowSaleText("30$", Vector3.Zero, false)!;
        Assert.NotEqual(EffectManager.SaleTextColor, fly.FlyTxt!.color);
        var offsets = new List<Vector2>();
        for (int i = 0; i < 20; i++)
        {
            World.Step(Dt);
            offsets.Add(fly.FlyTxt.rectTransform.anchoredPosition);
        }
        // Random offsets can come out small, so a single sample beyond half a unit is enough to
        // prove the shake.
        Assert.Contains(offsets, o => o.Length() > 0.5f);
        // The shake lasts 0.5 s by default data and puts the label back exactly.
        Frames(20);
        Assert.Equal(Vector2.Zero, fly.FlyTxt.rectTransform.anchoredPosition);
        // The root rose meanwhile, undisturbed by the shake.
        Assert.True(Pos(fly.sceneObject).Y > 150f);
    }

    [Fact]
    public void A_sale_text_leaves_after_its_second_and_comes_back_as_a_new_one()
    {
        ParameterContainer.Inst!.FailFlyTextShakeData = new ShakeData { ShakeTime = 0.5f, ShakeInterval = 0.04f, ShakeDir = new Vector3(8, 8, 0), IsRandom = true };
        var fresh = _effects.ShowSaleText("30$", Vector3.Zero, false)!;
        // The penalised text keeps the colour it was created with; it is recorded here to check
        // that a reuse after a green sale restores it.
        var templateInk = fresh.FlyTxt!.color;
        // One second is 60 frames: still active at 59, switched off but not destroyed by 61.
        Frames(59);
        Assert.True(fresh.sceneObject.activeSelf);
        Frames(2);
        Assert.False(fresh.sceneObject.activeSelf);

        var green = _effects.ShowSaleText("120$", Vector3.Zero, true)!;
        // The same object comes back, so whatever the last showing changed has to be reset:
        // colour, text, risen position and label offset.
        Assert.Same(fresh, green);
        Assert.Equal(EffectManager.SaleTextColor, green.FlyTxt!.color);
        Assert.Equal(Vector2.Zero, Pos(green.sceneObject));
        Frames(61);
        var penalised = _effects.ShowSaleText("30$", Vector3.Zero, false)!;
        Assert.Same(fresh, penalised);
        Assert.Equal(templateInk, penalised.FlyTxt!.color);
        Assert.Equal("30$", penalised.FlyTxt.text);
        Assert.Equal(Vector2.Zero, penalised.FlyTxt.rectTransform.anchoredPosition);
        // The scale is set, not multiplied, on each showing: it remains 2 after three uses.
        Assert.Equal(new Vector3(2, 2, 2), penalised.transform.localScale);
    }

    [Fact]
    public void A_reusable_burst_leaves_after_its_time_and_bursts_again_when_shown_anew()
    {
        var t = Template.FromFactory("burst", p =>
        {
            var o = new SceneObject("burst", p);
            o.AddComponent<ParticleSystem>().startLifetime = 0.3f;
            o.AddComponent<BurstOnStart>().Count = 5;
            return o;
        });
        var first = _effects.SetReusableEffect(t, new Vector3(1, 0, 0), 0.5f)!;
        var ps = first.GetComponent<ParticleSystem>()!;
        // The burst waits for the first frame after the object appears, so the count is still zero
        // right after the spawn.
        Assert.Equal(0, ps.particleCount);
        Frames(1);
        Assert.Equal(5, ps.particleCount);
        // Frame 28 of 30: the object stays active for the effect's own time, although its
        // particles live only 0.3 s, about 18 frames.
        Frames(27);
        Assert.True(first.activeSelf);
        Frames(3);
        Assert.False(first.activeSelf);
        Assert.Equal(0, ps.particleCount);

        var again = _effects.SetReusableEffect(t, new Vector3(0, 2, 0), 0.5f)!;
        Assert.Same(first, again);
        Assert.Equal(new Vector3(0, 2, 0), again.transform.position);
        // A reused object must start empty and burst once more on its next frame, just as a fresh
        // one does.
        Assert.Equal(0, ps.particleCount);
        Frames(1);
        Assert.Equal(5, ps.particleCount);
        // Two showings left one child on the stage, so no second instance was created.
        Assert.Equal(1, _effects.EffectStage!.transform.childCount);
    }

    [Fact]
    public void World_effects_and_sale_texts_land_on_their_stages()
    {
        var t = Template.FromFactory("puff", p => new SceneObject("puff", p));
        EffectManager.Inst!.SetEffect(t, new Vector3(0, 1, 0), 2f);
        EffectManager.Inst!.ShowSaleText("45$", Vector3.Zero, true);
        Assert.Equal(1, _effects.EffectStage!.transform.childCount);
        Assert.Contains(_effects.EffectStage2D!.GetComponentsInChildren<FlyText>(), f => f.FlyTxt!.text == "45$");
    }

    [Fact]
    public void A_fade_goes_in_and_out_on_unscaled_time()
    {
        var fade = new EffectManager.Fade(null, new Color(0, 0, 0, 0.8f));
        // The image starts transparent although the colour passed in has an alpha of 0.8; that
        // alpha is the level In fades up to.
        Assert.Equal(0f, fade.Image!.color.a);
        // With scaled time stopped, only a fade that counts unscaled time can make progress.
        Time.timeScale = 0f;
        fade.In(0.5f);
        Frames(31);
        Assert.Equal(0.8f, fade.Image.color.a, 3);
        fade.Out(0.5f);
        Frames(15);
        // Halfway through 30 frames an even fade from 0.8 stands near 0.4; the range allows a
        // frame or so of delay.
        Assert.InRange(fade.Image.color.a, 0.3f, 0.5f);
        Frames(16);
        Assert.Equal(0f, fade.Image.color.a, 3);
        // The time scale is static and would carry over into later tests.
        Time.timeScale = 1f;
    }

    [Fact]
    public void Cash_particles_home_onto_their_target_node_and_need_both_nodes()
    {
        var stage = UIManager.Inst!.UIStage!.transform;
        var from = UIBuilder.Node("From", stage, UIBuilder.Center, new Vector2(0, -300), Vector2.One).GetComponent<RectTransform>()!;
        var to = UIBuilder.Node("To", stage, UIBuilder.Center, new Vector2(200, 600), Vector2.One).GetComponent<RectTransform>()!;
        var vel = VelEffectManager.Inst!;
        var system = vel._particleHoming!.GetComponent<UIParticleSystem>()!;

        // A count of zero and a missing target both emit nothing, so the total stays at zero until
        // the valid call.
        vel.CreateHomingNormalCash(from, to, 0);
        Assert.Equal(0, system.particleCount);
        vel.CreateHomingNormalCash(from, null, 5);
        Assert.Equal(0, system.particleCount);

        vel.CreateHomingNormalCash(from, to, 6);
        Assert.Equal(6, system.particleCount);
        var buf = new Particle[16];
        system.GetParticles(buf);
        Assert.All(buf[..6], p => Assert.Equal(new Vector3(0, -300, 0), p.position));
        // Two frames before the end of life the particles are still alive to be measured, and must
        // have covered nearly all of the roughly 922 units between the nodes.
        Frames((int)(vel._particleHoming.Lifetime * 60) - 2);
        int n = system.GetParticles(buf);
        Assert.Equal(6, n);
        Assert.All(buf[..n], p => Assert.True(Vector3.Distance(p.position, new Vector3(200, 600, 0)) < 5f));
    }
}
