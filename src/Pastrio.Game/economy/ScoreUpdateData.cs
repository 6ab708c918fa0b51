using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pastrio.Engine;

namespace UITemplate.RankingBoard
{
    public sealed class ScoreUpdateData
    {
        public int BeforeRank, AfterRank;
        public float BeforeScore, AfterScore;
    }
}
