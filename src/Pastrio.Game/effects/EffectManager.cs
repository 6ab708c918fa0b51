using System.Collections;
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.UI;

namespace Pastrio.Game.Effects;

/// <summary>
/// One-shot effects from templates at a world or canvas position, removed after a time; rising fly texts;
/// a full-screen colour fade. Callers never wait on these.
/// </summary>
public sealed class EffectManager : Behaviour
{
    public static EffectManager? Inst { get; private set; }

    /// <summary>Parent of world-space effects.</summary>
    public SceneObject? EffectStage;
    /// <summary>Front layer of screen effects (over the screens).</summary>
    public SceneObject? EffectStage2D;
    /// <summary>Back layer of screen effects (under the screens).</summary>
    public SceneObject? EffectStage2DBack;
    public Template? FlyTxt;
    /// <summary>Fly-text templates by text id.</summary>
    public List<Template> FlyTxtList = new();
    public Template? TmpText, TmpBalloon;
    public List<Template> EmojiEffList = new();
    public List<EffData> QueueEffList = new();

    /// <summary>Colour of a sale text at full price.</summary>
    public static readonly Color SaleTextColor = Color.FromBytes(36, 255, 56, 255);

    protected override void Awake() => Inst = this;

    // Sale texts and reusable effects keep going back while the manager is disabled: they are due whatever it does.
    protected override void OnEnable()
    {
        _returnDue ??= ReturnDue;
        World.EndOfFrame -= _returnDue;
        World.EndOfFrame += _returnDue;
    }

    protected override void OnDestroy()
    {
        if (_returnDue != null) World.EndOfFrame -= _returnDue;
        _returnDue = null;
        if (Inst == this) Inst = null;
    }

    static void DestroyLater(SceneObject o, float destroyTime)
    {
        if (destroyTime > 0) SceneObject.Destroy(o, destroyTime);
    }

    readonly Dictionary<Template, Stack<SceneObject>> _spareEffects = new();
    readonly List<(SceneObject obj, Template template, double at)> _shownEffects = new(16);

    /// <summary>
    /// As <see cref="SetEffect"/> for a particle burst (<see cref="BurstOnStart"/>) shown again and
    /// again: when its time is up it leaves play at the end of that frame, as a destroyed one would, and waits to
    /// be shown anew instead of being copied from the template each time. Bursts in the same frame as a copy would.
    /// </summary>
    public SceneObject? SetReusableEffect(Template? template, Vector3 worldPos, float destroyTime)
    {
        if (template == null) return null;
        if (destroyTime <= 0) return SetEffect(template, worldPos, destroyTime);
        var stage = EffectStage?.transform;
        SceneObject? o = null;
        if (_spareEffects.TryGetValue(template, out var spares))
        {
            while (o == null && spares.Count > 0)
            {
                var spare = spares.Pop();
                if (spare.IsAlive && spare.transform.parent == stage) o = spare;
            }
        }
        if (o != null)
        {
            o.transform.SetAsLastSibling();
            o.transform.position = worldPos;
            o.GetComponent<ParticleSystem>()?.Clear();
            o.SetActive(true);
            o.GetComponent<BurstOnStart>()?.Rearm();
        }
        else
        {
            o = SceneObject.Instantiate(template, stage);
            o.transform.position = worldPos;
        }
        _shownEffects.Add((o, template, Time.timeAsDouble + destroyTime));
        return o;
    }

    /// <summary>
    /// While loading: <paramref name="count"/> copies of a reusable effect wait for its first showings, which
    /// would each copy the template in play (a supply wave shows one a plate).
    /// </summary>
    public void ReserveEffect(Template template, int count)
    {
        if (!_spareEffects.TryGetValue(template, out var spares)) _spareEffects[template] = spares = new Stack<SceneObject>(16);
        while (spares.Count < count)
        {
            var o = SceneObject.Instantiate(template, EffectStage?.transform);
            o.SetActive(false);
            spares.Push(o);
        }
    }

    /// <summary>While loading: <paramref name="count"/> sale texts wait for the first sales.</summary>
    public void ReserveSaleTexts(int count)
    {
        if (FlyTxtList.Count == 0 || FlyTxtList[0] == null) return;
        while (_spareSaleTexts.Count < count)
        {
            var fly = SceneObject.Instantiate(FlyTxtList[0], EffectStage2D?.transform).GetComponent<FlyText>();
            if (fly == null) return;
            fly.sceneObject.SetActive(false);
            _spareSaleTexts.Push(fly);
        }
    }

    /// <summary>Copies <paramref name="template"/> under the world effect stage at <paramref name="worldPos"/>; removed after <paramref name="destroyTime"/> s when positive.</summary>
    public SceneObject? SetEffect(Template? template, Vector3 worldPos, float destroyTime)
    {
        if (template == null) return null;
        var o = SceneObject.Instantiate(template, EffectStage?.transform);
        o.transform.position = worldPos;
        DestroyLater(o, destroyTime);
        return o;
    }

    public SceneObject? SetEffect2D(Template? template, Vector2 localPos, float destroyTime)
        => SetEffect2D(template, EffectStage2D?.transform, localPos, destroyTime);

    public SceneObject? SetEffect2D(Template? template, Transform? parent, Vector2 canvasPos, float destroyTime)
    {
        if (template == null) return null;
        var o = SceneObject.Instantiate(template, parent ?? EffectStage2D?.transform);
        SetLocal(o, canvasPos);
        DestroyLater(o, destroyTime);
        return o;
    }

    public SceneObject? SetEffect2D(Template? template, Transform? parent, float destroyTime)
        => SetEffect2D(template, parent, Vector2.Zero, destroyTime);

    /// <summary>The local position of a canvas element is its anchored position; other objects use the transform's.</summary>
    static void SetLocal(SceneObject o, Vector2 pos)
    {
        var rt = o.GetComponent<RectTransform>();
        if (rt != null) rt.anchoredPosition = pos;
        else o.transform.localPosition = new Vector3(pos, 0);
    }

    /// <summary>Records an effect; nothing drains the list.</summary>
    public void QueueEffect(EffData data) => QueueEffList.Add(data);

    /// <summary>Spawns one recorded effect now on its layer; an unknown layer spawns nothing.</summary>
    public SceneObject? SetQueueEffect(EffData data)
    {
        switch ((EffLayer)data.Layer)
        {
            case EffLayer.UIBack: return SetEffect2D(data.Eff, EffectStage2DBack?.transform, new Vector2(data.Pos.X, data.Pos.Y), data.DestroyTime);
            case EffLayer.UI: return SetEffect2D(data.Eff, EffectStage2D?.transform, new Vector2(data.Pos.X, data.Pos.Y), data.DestroyTime);
            case EffLayer.World: return SetEffect(data.Eff, data.Pos, data.DestroyTime);
            default: return null;
        }
    }

    /// <summary>A rising text from template <paramref name="id"/> under the back layer; removed after <paramref name="destroyTime"/> s when positive.</summary>
    public FlyText? CreateFlyText(string text, Vector3 startPos, int id, float destroyTime)
        => CreateFlyTextOn(EffectStage2DBack, text, startPos, id, destroyTime);

    /// <summary>As <see cref="CreateFlyText"/>, in front of the other screen effects.</summary>
    public FlyText? CreateFlyTextFront(string text, Vector3 startPos, int id, float destroyTime)
        => CreateFlyTextOn(EffectStage2D, text, startPos, id, destroyTime);

    FlyText? CreateFlyTextOn(SceneObject? layer, string text, Vector3 startPos, int id, float destroyTime)
    {
        if (id < 0 || id >= FlyTxtList.Count || FlyTxtList[id] == null)
        {
            Log.Warn($"no fly text template {id}");
            return null;
        }
        var o = SceneObject.Instantiate(FlyTxtList[id], layer?.transform);
        SetLocal(o, new Vector2(startPos.X, startPos.Y));
        var fly = o.GetComponent<FlyText>();
        fly?.Init(text, destroyTime);
        DestroyLater(o, destroyTime);
        return fly;
    }

    /// <summary>
    /// The sale text of a sold box: "{price}$" at the box's place on screen, twice the size, rising for a second;
    /// green at full price, shaking when the box was penalised.
    /// </summary>
    public FlyText? ShowSaleText(string text, Vector3 worldPos, bool fullPrice)
    {
        var pos = UIManager.Inst?.WorldToCanvasPos(worldPos) ?? Vector2.Zero;
        var fly = TakeSaleText(text, pos);
        if (fly == null) return null;
        fly.transform.localScale = new Vector3(2, 2, 2);
        if (fullPrice)
        {
            if (fly.FlyTxt != null) fly.FlyTxt.color = SaleTextColor;
        }
        else
        {
            var shake = ParameterContainer.Inst?.FailFlyTextShakeData;
            if (shake != null) fly.Shake(shake);
        }
        return fly;
    }

    // Sale texts come with every sale: each goes back here when its second is up instead of being destroyed,
    // and the next sale reuses it. It leaves at the end of the frame it is due in, as a destroyed one would.
    const float SaleTextTime = 1f;
    readonly Stack<FlyText> _spareSaleTexts = new(4);
    readonly List<(FlyText fly, double at)> _shownSaleTexts = new(4);
    Action? _returnDue;

    FlyText? TakeSaleText(string text, Vector2 canvasPos)
    {
        var layer = EffectStage2D?.transform;
        FlyText? fly = null;
        while (fly == null && _spareSaleTexts.Count > 0)
        {
            var spare = _spareSaleTexts.Pop();
            if (!spare.IsAlive || spare.transform.parent != layer) continue;
            spare.ResetForReuse();
            spare.transform.SetAsLastSibling();
            spare.sceneObject.SetActive(true);
            fly = spare;
        }
        if (fly == null)
        {
            if (FlyTxtList.Count == 0 || FlyTxtList[0] == null)
            {
                Log.Warn("no fly text template 0");
                return null;
            }
            fly = SceneObject.Instantiate(FlyTxtList[0], layer).GetComponent<FlyText>();
            if (fly == null) return null;
        }
        SetLocal(fly.sceneObject, canvasPos);
        fly.Init(text, SaleTextTime);
        _shownSaleTexts.Add((fly, Time.timeAsDouble + SaleTextTime));
        return fly;
    }

    void ReturnDue()
    {
        for (int i = _shownEffects.Count - 1; i >= 0; i--)
        {
            var (obj, template, at) = _shownEffects[i];
            if (obj.IsAlive && Time.timeAsDouble < at) continue;
            _shownEffects.RemoveAt(i);
            if (!obj.IsAlive) continue;
            obj.SetActive(false);
            if (!_spareEffects.TryGetValue(template, out var spares)) _spareEffects[template] = spares = new Stack<SceneObject>(16);
            spares.Push(obj);
        }
        for (int i = _shownSaleTexts.Count - 1; i >= 0; i--)
        {
            var (fly, at) = _shownSaleTexts[i];
            if (fly.IsAlive && Time.timeAsDouble < at) continue;
            _shownSaleTexts.RemoveAt(i);
            if (!fly.IsAlive) continue;
            fly.sceneObject.SetActive(false);
            _spareSaleTexts.Push(fly);
        }
    }

    /// <summary>A full-screen colour image on the back layer that fades in and out (unscaled time).</summary>
    public class Fade
    {
        readonly Image? _fade;
        readonly EffectManager? _mono;
        readonly Color _color;

        public Fade(Template? template, Color color)
        {
            _mono = Inst;
            _color = color;
            var parent = _mono?.EffectStage2DBack?.transform;
            SceneObject o;
            if (template != null) o = SceneObject.Instantiate(template, parent);
            else
            {
                o = new SceneObject("Fade", parent);
                o.AddComponent<RectTransform>().Stretch();
                o.AddComponent<Image>().raycastTarget = false;
            }
            _fade = o.GetComponent<Image>() ?? o.AddComponent<Image>();
            _fade.color = color.WithAlpha(0);
        }

        public Image? Image => _fade;

        public Routine? In(float time) => Run(0f, _color.a, time);

        public Routine? Out(float time) => Run(_color.a, 0f, time);

        Routine? Run(float from, float to, float time)
        {
            if (_fade == null || !_fade.IsAlive) return null;
            if (_mono == null || !_mono.isActiveAndEnabled)
            {
                _fade.color = _color.WithAlpha(to);
                return null;
            }
            return _mono.StartRoutine(Ratio(from, to, time));
        }

        IEnumerator Ratio(float from, float to, float time)
        {
            float t = 0;
            while (true)
            {
                float r = time <= 0 ? 1f : Math.Clamp(t / time, 0f, 1f);
                if (_fade == null || !_fade.IsAlive) yield break;
                _fade.color = _color.WithAlpha(from + (to - from) * r);
                if (r >= 1f) yield break;
                yield return null;
                t += Time.unscaledDeltaTime;
            }
        }
    }
}
