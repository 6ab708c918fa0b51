/*
 * Gives each texture its own Id, counted up atomically from 1.
 */
namespace Pastrio.Engine.Rendering;

public abstract class Texture
{
    static int _next;
    public int Id { get; } = Interlocked.Increment(ref _next);
    public abstract int width { get; }
    public abstract int height { get; }
    public string name { get; set; } = "texture";
}
