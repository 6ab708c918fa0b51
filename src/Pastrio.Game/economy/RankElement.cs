using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pastrio.Engine;

namespace UITemplate.RankingBoard
{
    public struct RankElement
    {
        public int Rank;
        public string Name;
        public float Score;
    }
}
