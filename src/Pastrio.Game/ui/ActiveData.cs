using Pastrio.Engine.Scene;

namespace Pastrio.Game.UI;

/// <summary>Objects of the title screen that show or hide at set-up and when play starts.</summary>
[Serializable]
public class ActiveData
{
    public List<SceneObject> NonActiveOnAwakeObjs = new();
    public List<SceneObject> ActiveOnStartGameObjs = new();
    public List<SceneObject> NonActiveOnStartGameObjs = new();

    public void Init()
    {
        foreach (var o in NonActiveOnAwakeObjs) if (o.IsAlive) o.SetActive(false);
        var game = Game.Inst;
        void OnStart()
        {
            foreach (var o in ActiveOnStartGameObjs) if (o.IsAlive) o.SetActive(true);
            foreach (var o in NonActiveOnStartGameObjs) if (o.IsAlive) o.SetActive(false);
            game.OnStartGame -= OnStart;
        }
        game.OnStartGame += OnStart;
    }
}
