/*
 * Checks the queue of texture work that TextureOpsPass holds in Pending until a host takes it.
 * Nothing takes it here, so the test can read the queued entries and see them go after a frame.
 */
using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Tests.Rendering;

public class TextureOpsTests : WorldFixture
{
    [Fact]
    public void Quads_take_the_material_values_of_their_moment_and_work_no_host_took_is_dropped_the_next_frame()
    {
        var pass = new TextureOpsPass();
        var target = new RenderTexture(64, 64);
        var mat = new Material("BrushStamp");
        mat.SetFloat("_Angle", -90);
        mat.SetVector("_ScaleVector", new Vector4(0.7f, 0.7f, 0.7f, 0.7f));
        pass.DrawQuad(target, mat, new Rect(1, 2, 3, 4));
        // The material is changed between two draws on purpose: an entry that kept only a
        // reference would show 45 twice. The copy has no material and reads 0.
        mat.SetFloat("_Angle", 45);
        pass.DrawQuad(target, mat, new Rect(5, 6, 7, 8));
        pass.Copy(null, target);
        Assert.Equal([-90f, 45f, 0f], pass.Pending.Select(o => o.Angle));
        Assert.Equal(new Vector4(0.7f), pass.Pending[0].P1);
        Assert.Equal("BrushStamp", pass.Pending[0].Shader);

        World.Step(1 / 60f);
        pass.Blit(target, target, new Material("IndentComposite"));
        Assert.Equal([TextureOpsPass.Kind.Blit], pass.Pending.Select(o => o.Kind));
    }
}
