namespace Pastrio.Game.Utils;

public static partial class Util
{
    /// <summary>A list of locked ids.</summary>
    [Serializable]
    public class LockData
    {
        public List<int> List = new();

        public bool IsLock(int id) => List.Contains(id);
    }
}
