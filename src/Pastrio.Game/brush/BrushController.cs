using System.Collections;
using System.Numerics;
using Pastrio.Engine.Audio;
using Pastrio.Engine.Core;
using Pastrio.Engine.Physics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Game.Audio;
using Pastrio.Game.Inputs;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Brushes;

/// <summary>
/// Turns a finger's stroke into an evenly spaced chain of stamps on the surface: long gaps between input points
/// are filled in steps of <see cref="_threshold"/> screen pixels, at most 20 steps a frame; stamps closer than
/// <see cref="_drawThreshold"/> world units are skipped. Plays a looping brush sound with fades and keeps the
/// vibration clock.
/// </summary>
public sealed class BrushController : Behaviour
{
    public sealed class BrushVibrateInfo
    {
        public int VibrateMilliseconds = 10;
        public int VibratePatternID = 1519;
        public float VibrateInterval = 0.05f;
    }

    enum Phase { Down, Move, Up }

    public const int MaxStepsPerFrame = 20;
    public const string TouchStartTag = "TouchStart";

    public static BrushController? Inst { get; private set; }

    /// <summary>
    /// Device vibration for one buzz. The table's "seconds" are the vibrator's unit, milliseconds: a buzz every
    /// 0.05 s cannot last seconds.
    /// </summary>
    public static Action<BrushVibrateInfo>? Vibrate = info => Velkit.Utils.Vibrator.Vibrate(info.VibrateMilliseconds, info.VibratePatternID);

    int _brushID = -1;
    public SceneObject? DisableBrush;
    public List<Texture> BrushList = new();
    public RenderTexture? UndoRenderTexture;
    public IndentDraw? DrawSurface;
    public int BrushID { get; private set; } = -1;
    public float _threshold = 15;
    public float _drawThreshold = 0.02f;
    public int _angle_type = 1;
    bool _isTouching;
    bool _isSwiping;
    int _inputtingID;
    int _proccessCnt;
    int _texCoordOrbitID = -1;
    RaycastHit? _prevHit;
    Vector3 _prevMovePos;
    readonly List<Vector3> _inputLog = new();
    readonly List<Vector3> _raycastLog = new();
    readonly List<List<Vector2>> _texCoordOrbitLog = new();
    readonly List<int> _orbitBrushIDList = new();
    bool _isVibration;
    public float _vibrationInterval = 0.05f;
    float _elapsedTimeVibration = 1;
    public Vector3 _touchOffset;
    BrushVibrateInfo _vibrateInfo = new();
    public bool CanUndo { get; private set; }
    public AudioSource? _brushSE;
    float _SEBaseVolume = 1;
    Routine? _fadeIn, _fadeOut;
    public readonly List<Vector3> _checkPointTouchLog = new();
    bool _isDrawFirstPoint = true;
    bool _stampedThisStroke;

    /// <summary>Every stamp of the session: target pixel x, y and angle, in order.</summary>
    public readonly List<Vector3> Stamps = new();
    public int Vibrations { get; private set; }
    public int Resets { get; private set; }

    public bool isGaming => true;
    public bool canDraw => true;
    public bool isDrawing => _inputLog.Count > 0 && _inputtingID < _inputLog.Count;
    public bool IsTouching => _isTouching;
    /// <summary>True from a stroke's start until its first stamp.</summary>
    public bool IsDrawFirstPoint => _isDrawFirstPoint;
    public BrushVibrateInfo VibrateInfo => _vibrateInfo;
    public float ElapsedTimeVibration => _elapsedTimeVibration;
    public IReadOnlyList<Vector3> InputLog => _inputLog;

    protected override void Awake()
    {
        Inst = this;
        UpdateBrushVibrate(_brushID);
    }

    protected override void OnDestroy()
    {
        StopBrushSE(true);
        if (Inst == this) Inst = null;
    }

    // ---- input -----------------------------------------------------------------------------------

    public void TouchStart(TouchInfo e)
    {
        _isTouching = true;
        _isDrawFirstPoint = true;
        _stampedThisStroke = false;
        _texCoordOrbitLog.Add(new List<Vector2>());
        _orbitBrushIDList.Add(_brushID);
        _texCoordOrbitID += 1;
        _elapsedTimeVibration = 1;
        _inputLog.Clear();
        _raycastLog.Clear();
        _inputtingID = 0;
        _proccessCnt = 0;
        _prevHit = null;
        var hit = Util.TapRaycast(Util.TapCamera(), e.LastPos, 1 << Const.Layer.Touch, 100f);
        if (hit.isHit && hit.Hit.collider.sceneObject.CompareTag(TouchStartTag))
        {
            DrawSurface?.resetMap();
            Resets++;
        }
        // Every stroke begins where the finger went down, on the smoothing rim or not: otherwise a stroke started
        // in the sand would lose its first stretch and a tap there would leave nothing.
        _prevMovePos = e.LastPos;
        Record(e.LastPos);
    }

    public void TouchMove(TouchInfo e)
    {
        if (!_isTouching) return;
        if (Vector3.Distance(e.LastPos, _prevMovePos) < 0.1f) return;
        Record(e.LastPos);
        _prevMovePos = e.LastPos;
    }

    public void TouchEnd(TouchInfo e)
    {
        // The last stamped hit stays until the next stroke begins: the release point still has to be drawn
        // against it, which is how a tap leaves its one print.
        if (!_isTouching) return;
        Record(e.LastPos);
        _isTouching = false;
        StopBrushSE(false);
    }

    void Record(Vector3 screen)
    {
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return;
        _inputLog.Add(screen + _touchOffset);
    }

    // ---- per frame -----------------------------------------------------------------------------------

    protected override void Update()
    {
        _isVibration = false;
        for (int i = 0; i < MaxStepsPerFrame; i++)
            if (!InterpolationStep()) break;
        if (_isTouching && _isVibration)
        {
            // The device buzzes each time the clock passes the brush's interval; a stroke starts past it.
            float interval = _vibrateInfo.VibrateInterval > 0 ? _vibrateInfo.VibrateInterval : _vibrationInterval;
            float next = _elapsedTimeVibration + Time.unscaledDeltaTime;
            if (next >= interval)
            {
                Vibrations++;
                Vibrate?.Invoke(_vibrateInfo);
            }
            _elapsedTimeVibration = next % interval;
        }
    }

    /// <summary>One step of the stroke: draws at the next input point or 15 pixels further along a long gap.</summary>
    bool InterpolationStep()
    {
        if (!isDrawing) return false;
        int i = _inputtingID;
        if (i == 0)
        {
            DrawAtScreen(_inputLog[0], Phase.Down);
            _inputtingID = 1;
            return true;
        }
        if (_isTouching || i != _inputLog.Count - 1)
        {
            var a = _inputLog[i - 1];
            var b = _inputLog[i];
            float d = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            if (d < _threshold)
            {
                DrawAtScreen(b, Phase.Move);
                _inputtingID++;
            }
            else if (d < _threshold * (_proccessCnt + 1))
            {
                DrawAtScreen(b, Phase.Move);
                _inputtingID++;
                _proccessCnt = 0;
            }
            else
            {
                var dir = b - a;
                dir = dir.LengthSquared() > 0 ? Vector3.Normalize(dir) : Vector3.Zero;
                DrawAtScreen(a + dir * (_threshold * (_proccessCnt + 1)), Phase.Move);
                _proccessCnt++;
            }
            return true;
        }
        DrawAtScreen(_inputLog[i], Phase.Up);
        _inputtingID++;
        return true;
    }

    void DrawAtScreen(Vector3 screen, Phase phase)
    {
        var cam = Util.TapCamera();
        if (!Util.TapRaycast(cam, screen, 1 << Const.Layer.Static, 100f).isHit) return;
        var r = Util.TapRaycast(cam, screen, 1 << Const.Layer.DrawCanvas, 100f);
        if (!r.isHit) return;
        var hit = r.Hit;
        _isSwiping = phase == Phase.Move;
        if (_prevHit is not { } prev)
        {
            _prevHit = hit;
            return;
        }
        float angle = GetBrushAngle(new Vector3(prev.textureCoord, 0), new Vector3(hit.textureCoord, 0));
        if (_isSwiping && Vector3.Distance(hit.point, prev.point) > _drawThreshold)
        {
            SendDrawData(prev, angle);
            _prevHit = hit;
        }
        else if (phase == Phase.Up && !_stampedThisStroke)
        {
            SendDrawData(prev, angle);
        }
        _raycastLog.Add(hit.point);
        if (_texCoordOrbitID >= 0 && _texCoordOrbitID < _texCoordOrbitLog.Count) _texCoordOrbitLog[_texCoordOrbitID].Add(hit.textureCoord);
    }

    /// <summary>Degrees from the up axis to pos − prevPos (clockwise positive), or 0 for unturned stamps.</summary>
    public float GetBrushAngle(Vector3 pos, Vector3 prevPos)
    {
        if (_angle_type == 1) return 0;
        var d = pos - prevPos;
        var u = Vector3.UnitY;
        return MathF.Atan2(d.X * u.Y - d.Y * u.X, d.X * u.X + d.Y * u.Y + d.Z * u.Z) * 57.29578f;
    }

    public void SendDrawData(RaycastHit hit, float angle)
    {
        if (!_stampedThisStroke)
        {
            _stampedThisStroke = true;
            CanUndo = true;
            PlayBrushSE();
        }
        _isDrawFirstPoint = false;
        _isVibration = true;
        if (DrawSurface == null) return;
        DrawSurface.IndentAt(hit, angle);
        var g = DrawSurface.LastStamp;
        Stamps.Add(new Vector3(hit.textureCoord.X * (DrawSurface.DrawTexture?.width ?? 0), hit.textureCoord.Y * (DrawSurface.DrawTexture?.height ?? 0), g.Angle));
    }

    public void SavePrevTexture() { }

    // ---- brushes -----------------------------------------------------------------------------------

    public void ChangeBrush(int id)
    {
        _brushID = BrushID = GetBrushLoopID(id);
        if (DrawSurface != null && BrushList.Count > 0) DrawSurface.StampTexture = BrushList[_brushID];
        UpdateBrushVibrate(_brushID);
    }

    public int GetBrushLoopID(int id) => BrushList.Count == 0 ? 0 : Util.GetLoopID(id, BrushList.Count);

    public void UpdateBrushVibrate(int brushID)
    {
        _vibrateInfo = (Brush)brushID switch
        {
            Brush.Leveling => new BrushVibrateInfo { VibrateMilliseconds = 1, VibratePatternID = 1161, VibrateInterval = 0.05f },
            Brush.stamp6 or Brush.stamp7 or Brush.stamp10 => new BrushVibrateInfo { VibrateMilliseconds = 10, VibratePatternID = 1520, VibrateInterval = 1f / 18 },
            Brush.stamp8 => new BrushVibrateInfo { VibrateMilliseconds = 20, VibratePatternID = 1521, VibrateInterval = 1f / 60 },
            _ => new BrushVibrateInfo { VibrateMilliseconds = 2, VibratePatternID = 1519, VibrateInterval = 0.05f },
        };
    }

    // ---- sound ---------------------------------------------------------------------------------------

    const float FadeTime = 0.5f;

    public void PlayBrushSE()
    {
        if ((Brush)_brushID == Brush.stamp8 || !AudioManager.IsActiveSE) return;
        var se = _brushSE;
        // Between fades the source is at its own volume: that is the level the fades run to and from.
        if (se != null && _fadeIn == null && _fadeOut == null) _SEBaseVolume = se.volume;
        StopBrushSE(true);
        if (se == null) return;
        se.loop = true;
        se.volume = 0;
        se.Play();
        _fadeIn = StartRoutine(Fade(se, true));
    }

    public void StopBrushSE(bool isNofade)
    {
        if (_fadeIn != null) { StopRoutine(_fadeIn); _fadeIn = null; }
        var se = _brushSE;
        if (isNofade)
        {
            if (_fadeOut != null) { StopRoutine(_fadeOut); _fadeOut = null; }
            if (se != null)
            {
                se.Stop();
                se.volume = _SEBaseVolume;
            }
            return;
        }
        if (se == null || !se.isPlaying || _fadeOut != null || !isActiveAndEnabled) return;
        _fadeOut = StartRoutine(Fade(se, false));
    }

    IEnumerator Fade(AudioSource se, bool fadeIn)
    {
        // A fade-out starts from where the sound is: a short stroke that ends during its fade-in must not jump up.
        float from = fadeIn ? 0 : Math.Min(se.volume, _SEBaseVolume);
        for (float t = 0; ; t += Time.unscaledDeltaTime)
        {
            float r = Math.Clamp(t / FadeTime, 0f, 1f);
            se.volume = fadeIn ? _SEBaseVolume * r : (1 - r) * from;
            if (r >= 1) break;
            yield return null;
        }
        if (fadeIn) _fadeIn = null;
        else
        {
            se.Stop();
            se.volume = _SEBaseVolume;
            _fadeOut = null;
        }
    }
}
