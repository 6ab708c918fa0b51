using Pastrio.Engine;

/// <summary>The settings popup; its button closes it.</summary>
public sealed class UISettings : Behaviour
{
    public Button? CloseButton;

    protected override void Start() => CloseButton?.onClick.AddListener(Close);

    public void Close()
    {
        UIManager.PlaySE?.Invoke("BtnPush");
        UIManager.Inst?.removeUI(UIList.Settings);
    }
}
