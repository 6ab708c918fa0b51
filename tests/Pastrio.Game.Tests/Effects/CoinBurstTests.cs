/*
 * Fires coin bursts through a ScriptableParticle on a UIParticleSystem and checks position,
 * velocity and count as frames pass. The constructor seeds the random generator, builds a canvas
 * with the system and gives the scripted particles to a Driver, whose Update moves them when the
 * world steps. The tests emit with CreateParticle, advance with Frames and read the state back
 * through Live, particleCount or IsShown.
 */
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Effects;

namespace Pastrio.Game.Tests;

/// <summary>The coin burst: out, hover, home onto the target by the end of life; drawn by a fixed pool of images.</summary>
public class CoinBurstTests : GameWorldFixture
{
    readonly UIParticleSystem _system;
    readonly ScriptableParticle _coins;
    readonly Driver _driver;

    /// <summary>Steps the scripted particles once per frame, as the coin counter does.</summary>
    sealed class Driver : Behaviour
    {
        /// <summary>
        /// Nullable because AddComponent creates the driver before the constructor can assign this;
        /// until then Update does nothing.
        /// </summary>
        public ScriptableParticle? Coins;
        protected override void Update() => Coins?.Update();
    }

    public CoinBurstTests()
    {
        // A fixed seed repeats the same random directions on each run, so the check for distinct
        // velocities gives a stable result.
        EngineRandom.InitState(7);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var o = new SceneObject("Coins", canvas.transform);
        o.AddComponent<RectTransform>().sizeDelta = Vector2.Zero;
        _system = o.AddComponent<UIParticleSystem>();
        _coins = new ScriptableParticle(_system);
        _driver = new SceneObject("Driver").AddComponent<Driver>();
        _driver.Coins = _coins;
    }

    Particle[] Live()
    {
        // GetParticles returns how many entries it filled, and the slice drops the unused tail.
        var buf = new Particle[1000];
        int n = _system.GetParticles(buf);
        return buf[..n];
    }

    [Fact]
    public void A_burst_emits_each_coin_with_its_own_direction()
    {
        _coins.CreateParticle(new Vector3(1, 2, 0), new Vector3(0, 5, 0), 5, null);
        var p = Live();
        Assert.Equal(5, p.Length);
        Assert.All(p, x => Assert.Equal(new Vector3(1, 2, 0), x.position));
        Assert.All(p, x => Assert.Equal(1.5f, x.startLifetime));
        Assert.All(p, x => Assert.True(x.velocity.Length() <= 3f && x.velocity.Z == 0));
        Assert.Equal(5, p.Select(x => x.velocity).Distinct().Count());

        // A count of zero adds nothing, so the five earlier coins remain the total.
        _coins.CreateParticle(Vector3.Zero, Vector3.Zero, 0, null);
        Assert.Equal(5, _system.particleCount);
    }

    [Fact]
    public void Coins_fly_out_hover_and_reach_the_target_as_their_life_ends()
    {
        var target = new Vector3(4, 6, 0);
        _coins.CreateParticle(Vector3.Zero, target, 3, null);
        // The directions are random, so they are recorded before the first step as the reference
        // for the flight.
        var v0 = Live().Select(p => p.velocity).ToArray();

        Frames(30);   // 0.5 s: still flying out with the start velocity
        var at05 = Live();
        Assert.Equal(3, at05.Length);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(v0[i], at05[i].velocity);
            // The tolerance is one frame of travel at the top speed: 3 units per second / 60 =
            // 0.05.
            Assert.True(Vector3.Distance(at05[i].position, v0[i] * 0.5f) < 0.05f);
        }

        Frames(6);    // 0.6 s: hovering, no velocity
        var hover = Live();
        Assert.All(hover, p => Assert.Equal(Vector3.Zero, p.velocity));
        Frames(2);
        Assert.Equal(hover.Select(p => p.position), Live().Select(p => p.position));

        // The frames so far add up to 30 + 6 + 2 + 49 = 87, and 87 / 60 = 1.45 s of a 1.5 s life.
        Frames(49);   // 1.45 s: nearly at the target
        Assert.All(Live(), p => Assert.True(Vector3.Distance(p.position, target) < 0.01f));
        // Frame 91 lies just past the 90 frames that 1.5 s takes.
        Frames(4);
        Assert.Empty(Live());
    }

    [Fact]
    public void Live_coins_are_drawn_by_pooled_images_that_hide_when_the_coins_are_gone()
    {
        _coins.CreateParticle(Vector3.Zero, Vector3.One, 4, null);
        Frames(1);
        Assert.True(_system.IsShown(3));
        Assert.False(_system.IsShown(4));
        // Counted after the first draw, so the images made for that burst are included and a later
        // rise would mean the pool was not reused.
        int images = _system.transform.childCount;
        Frames(100);
        Assert.False(_system.IsShown(0));
        // A second burst reuses the pool.
        _coins.CreateParticle(Vector3.Zero, Vector3.One, 4, null);
        Frames(1);
        Assert.True(_system.IsShown(0));
        Assert.Equal(images, _system.transform.childCount);
    }

    [Fact]
    public void A_burst_beyond_the_pool_is_capped()
    {
        _system.maxParticles = 10;
        _coins.CreateParticle(Vector3.Zero, Vector3.One, 25, null);
        Assert.Equal(10, _system.particleCount);
    }
}
