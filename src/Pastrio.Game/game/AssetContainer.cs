using System.Collections;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Game.Stage;
using Pastrio.Game.Utils;

namespace Pastrio.Game;

/// <summary>
/// The registry of templates, sprites, effects and sound references (data/AssetContainer.json). Entries are
/// resource paths; code factories and generated assets registered with the engine's resources answer them.
/// </summary>
public sealed class AssetContainer
{
    public const string FileName = "AssetContainer.json";

    public static AssetContainer? Inst { get; private set; }

    public AssetContainer()
    {
        // One parsed ahead becomes current when its load takes it.
        if (!DataJson.ParsingAhead) Inst = this;
    }

    public List<AssetReference> StageList = new();
    /// <summary>Screen templates keyed by the screen's <c>UIList</c> name.</summary>
    public Util.SDic<string, AssetReference> UI = new();
    public SpriteData Sprite = new();
    public EffectData Effect = new();
    public TemplateData Templates = new();
    public MaterialData Material = new();
    public AddressableData Addr = new();

    static readonly HashSet<string> _loadedList = new();

    [Serializable]
    public sealed class SpriteData
    {
        /// <summary>One per donut colour, indexed by the colour's value.</summary>
        public List<AssetReference> Donut = new();
    }

    [Serializable]
    public sealed class TemplateData
    {
        public AssetReference? Donut;
        public Util.SDic<TakeoutType, AssetReference> TakeoutBoxDic = new();
    }

    [Serializable]
    public sealed class AddressableData
    {
        public List<AssetReference> BGObjRefList = new();
        /// <summary>Sound-effect clips keyed by the effect's <c>SE</c> name.</summary>
        public Util.SDic<string, AssetReference> SERefList = new();
    }

    public static AssetContainer Load()
    {
        var previous = Inst;
        try
        {
            return Inst = DataJson.Load<AssetContainer>(FileName);
        }
        catch
        {
            Inst = previous;
            throw;
        }
    }

    public static AssetContainer Parse(string json, string file = FileName)
    {
        var previous = Inst;
        try
        {
            return Inst = DataJson.Parse<AssetContainer>(json, file);
        }
        catch
        {
            Inst = previous;
            throw;
        }
    }

    // Lookups. Each resolves the reference now; null when nothing is registered under the path.

    public Template? GetStage(int index) =>
        index >= 0 && index < StageList.Count ? StageList[index].Resolve<Template>() : null;

    public Template? GetUI(string uiName) => UI.TryGet(uiName, out var r) && r != null ? r.Resolve<Template>() : null;

    public Sprite? GetDonutSprite(DonutColor color)
    {
        int i = (int)color;
        return i >= 0 && i < Sprite.Donut.Count ? Sprite.Donut[i].Resolve<Sprite>() : null;
    }

    public Template? GetDonutTemplate() => Templates.Donut?.Resolve<Template>();

    public Template? GetTakeoutBoxTemplate(TakeoutType type) =>
        Templates.TakeoutBoxDic.TryGet(type, out var r) && r != null ? r.Resolve<Template>() : null;

    public AssetReference? GetSERef(string seName) => Addr.SERefList.TryGet(seName, out var r) ? r : null;

    /// <summary>Starts loading the referenced asset once per run; later calls do nothing.</summary>
    public static void LoadAssetRefAsync<T>(AssetReference assetRef) where T : class
    {
        if (_loadedList.Contains(assetRef.AssetGUID) || assetRef.Asset != null) return;
        _loadedList.Add(assetRef.AssetGUID);
        assetRef.LoadAssetAsync<T>();
    }

    /// <summary>Waits until the reference's load is done, reports a load that found nothing, then calls <paramref name="onEnd"/>.</summary>
    public static IEnumerator AwaitLoad(AssetReference assetRef, Action? onEnd = null)
    {
        while (!assetRef.IsDone) yield return null;
        if (assetRef.Asset == null) Log.Error(assetRef.SubObjectName + " can't load");
        onEnd?.Invoke();
    }

    /// <summary>Adds every element of <paramref name="list"/> to <paramref name="sdic"/> under the key of its index.</summary>
    public void SetSDic<K, V>(List<V> list, Util.SDic<K, V> sdic) where K : notnull
    {
        for (int i = 0; i < list.Count; i++)
        {
            var key = typeof(K).IsEnum
                ? (K)Enum.ToObject(typeof(K), i)
                : (K)Convert.ChangeType(i, typeof(K), System.Globalization.CultureInfo.InvariantCulture);
            sdic.Add(key, list[i]);
        }
    }

    public void Init() { }
    public void ConvertList2SDic() { }

    /// <summary>Forgets which references were requested (tests).</summary>
    internal static void ResetLoadedList() => _loadedList.Clear();
}
