using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace OrvaneTest;

/// <summary>Sends an invite and lists the players the SDK reports as invited.</summary>
public sealed class InvitePanel : Dialog
{
    public Button? _inviteBtn;
    public SceneObject? _itemObj;
    public RectTransform? _itemParent;

    protected override void Awake()
    {
        _inviteBtn?.onClick.AddListener(OnInviteBtnClick);
        _itemObj?.SetActive(false);
    }

    protected override void Start() => SetData();

    public void SetData()
    {
        DestroyItems();
        OV.SDK.QueryInviteData(list =>
        {
            if (!EngineObject.IsAlive(this) || _itemObj == null || _itemParent == null) return;
            foreach (var entry in list)
                PanelOps.CloneRow(_itemObj, _itemParent.transform).GetComponent<InviteItem>()?.SetData(entry);
        });
        // Counted right away: rows delivered during the request are in; a later answer leaves the height as is.
        SetItemParentH();
    }

    /// <summary>Removes every row at once, last first, so the child count drops immediately.</summary>
    public void DestroyItems()
    {
        if (_itemParent == null) return;
        var t = _itemParent.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            Destroy(child.gameObject);
            child.SetParent(null);
        }
    }

    public void SetItemParentH() => PanelOps.SetListHeight(_itemParent);

    public void OnInviteBtnClick() => OV.SDK.Invite(null);
}

/// <summary>An invited player's row: picture and nickname.</summary>
public sealed class InviteItem : Component
{
    public RawImage? _avatar;
    public Text? _nickName;

    public void SetData(DataStruct.InviteDataList data)
    {
        if (!string.IsNullOrEmpty(data.avatar))
            HttpManager.Instance.GetImageLoder().GetTexture(data.avatar, (Texture2D texture) =>
            {
                if (EngineObject.IsAlive(this) && _avatar != null) _avatar.texture = texture;
            }, true, true);
        if (_nickName != null) _nickName.text = data.nickName ?? "";
    }
}
