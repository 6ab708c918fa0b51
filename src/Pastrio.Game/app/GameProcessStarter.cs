/*
 * Awake makes sure the shared manager exists, Start switches it to the configured process by type,
 * and Update and FixedUpdate then invoke whichever handlers the manager holds at that moment.
 * Destroying this component releases the manager, which ends a running process.
 */
using Pastrio.Engine.Scene;

namespace Orlan.Orkit.Utils;

/// <summary>Names the first process of a scene and drives the active one every frame and physics step.</summary>
public class GameProcessStarter : Behaviour
{
    public GameProcessManager.BaseGameProcessBehaviour? StartProcess;
    int _intervalProgress;

    protected override void Awake()
    {
        GameProcessManager.CreateInstance();
    }

    protected override void Start()
    {
        if (StartProcess == null)
            throw new NotImplementedException("開始ゲームプロセスが指定されていません。GameProcessStarterのインスペクタを確認してください。");
        GameProcessManager.Instance.ChangeProcess(StartProcess.GetType(), Array.Empty<object>());
    }

    protected override void Update()
    {
        GameProcessManager.OnProcUpdate?.Invoke();
    }

    protected override void FixedUpdate()
    {
        if (GameProcessManager.ProcUpdateInterval == -1) return;
        // With an interval of 2, the counter goes 2, 1, 0, -1, so the handler runs on every third
        // step; 0 runs it on each step.
        _intervalProgress--;
        if (_intervalProgress >= 0) return;
        _intervalProgress = GameProcessManager.ProcUpdateInterval;
        GameProcessManager.OnProcFixedUpdate?.Invoke();
    }

    protected override void OnDestroy()
    {
        GameProcessManager.ReleaseInstance();
    }
}
