/*
 * Drives an animator that moves a scene object over time, in world or local space, at 0.125 s a
 * frame. Moves are queued on the host, and a move to the target already requested is ignored.
 */
using System.Numerics;
using Pastrio.Engine.Scene;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

public class MoveAnimatorTests : RoutineFixture
{
    [Fact]
    public void First_move_to_the_origin_runs_and_a_repeat_does_nothing()
    {
        var target = new SceneObject("t");
        target.transform.position = new Vector3(4, 0, 0);
        var anim = new Util.MoveAnimator(Host, target);
        // The origin must count as a new target on the first call, not as a repeat of an unset
        // one. At 0.25 s the move takes two frames: x goes 4, 2, 0.
        anim.MovePos(Vector3.Zero, 0.25f);
        Frames(1);
        Assert.Equal(new Vector3(2, 0, 0), target.transform.position);
        Frames(1);
        Assert.Equal(Vector3.Zero, target.transform.position);

        target.transform.position = new Vector3(1, 1, 1);
        anim.MovePos(Vector3.Zero, 0.25f);
        Frames(3);
        Assert.Equal(new Vector3(1, 1, 1), target.transform.position);
    }

    [Fact]
    public void Local_move_with_overshooting_easing_stops_at_the_target()
    {
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        var child = new SceneObject("c", parent.transform);
        var anim = new Util.MoveAnimator(Host, child.transform);
        var seen = new List<float>();
        // OutBack rises above 1 before it settles, so without a limit on the eased ratio Y would
        // pass 2.
        anim.MoveLocalPos(new Vector3(0, 2, 0), 1f, Util.Easing.OutBack);
        for (var i = 0; i < 10; i++)
        {
            Frames(1);
            seen.Add(child.transform.localPosition.Y);
        }
        Assert.True(seen.Max() <= 2f);
        Assert.Equal(new Vector3(0, 2, 0), child.transform.localPosition);
        // The parent sits at x = 10, so a local move ends at world (10, 2, 0).
        Assert.Equal(new Vector3(10, 2, 0), child.transform.position);
    }

    [Fact]
    public void A_second_move_queues_behind_the_running_one()
    {
        var target = new SceneObject("t");
        var anim = new Util.MoveAnimator(Host, target);
        anim.MovePos(new Vector3(1, 0, 0), 0.25f);
        anim.MovePos(new Vector3(1, 1, 0), 0.25f);
        // EndPos already holds the newest target while the first move is still running.
        Assert.Equal(new Vector3(1, 1, 0), anim.EndPos);
        Frames(6);
        Assert.Equal(new Vector3(1, 1, 0), target.transform.position);
    }
}
