/*
 * Shows one ranking row and remembers what it last wrote, so that Output, however often it is
 * called, touches a text only when it is given something new.
 */
using System.Globalization;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace UITemplate.RankingBoard;

/// <summary>One row: rank, name and score.</summary>
public sealed class PersonalPane : Behaviour
{
    public Text? _rankText;
    public Text? _nameText;
    public Text? _scoreText;
    int _shownRank = int.MinValue;
    string? _shownName, _shownScore;

    public int ShownRank => _shownRank;
    public string? ShownName => _shownName;

    public RectTransform Rect => sceneObject.GetComponent<RectTransform>()!;

    public void Output(int rank, string name, string score)
    {
        if (rank != _shownRank && _rankText != null) _rankText.text = rank.ToString(CultureInfo.InvariantCulture);
        _shownRank = rank;
        // Comparing references avoids reading the characters; an equal string in a new object is
        // simply written again.
        if (!ReferenceEquals(name, _shownName) && _nameText != null) _nameText.text = name;
        _shownName = name;
        if (!ReferenceEquals(score, _shownScore) && _scoreText != null) _scoreText.text = score;
        _shownScore = score;
    }
}
