/*
 * Shows one progress marker by toggling its images: Output shows the cleared image, the next image
 * or neither, switching the other off so the two never show together, and throws on an unknown
 * state. SetBoss toggles the boss image independently.
 */
using Pastrio.Engine.Scene;
using Pastrio.Game.UI;

namespace UITemplate;

public sealed class ProgressPoint : Behaviour
{
    public SceneObject? _nextImage, _clearImage, _bossImage;

    public void Output(ProgressState progressState)
    {
        switch (progressState)
        {
            case ProgressState.Cleared: _clearImage?.SetActive(true); _nextImage?.SetActive(false); break;
            case ProgressState.Next: _nextImage?.SetActive(true); _clearImage?.SetActive(false); break;
            case ProgressState.None: _nextImage?.SetActive(false); _clearImage?.SetActive(false); break;
            default: throw new ArgumentOutOfRangeException(nameof(progressState), progressState, null);
        }
    }

    public void SetBoss(bool isBossStage) => _bossImage?.SetActive(isBossStage);
}
