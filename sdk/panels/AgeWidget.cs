using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>The age-rating badge on a game screen: the rating's picture, and the age notice when tapped.</summary>
public class AgeWidget : Component
{
    public Image? _ageImage;
    public Button? _ageBtn;

    protected override void Awake()
    {
        _ageBtn?.onClick.AddListener(OnAgeBtnClick);
        SDKEvent.GetOnlineDataSuc += OnlineDataSuc;
    }

    protected override void Start() => SetData();

    public void SetData()
    {
        if (_ageImage == null) return;
        int age = OV.SDK.GetAge();
        // Once hidden for age 0 the badge stays hidden; a later age only changes its picture.
        if (age == 0)
        {
            _ageImage.gameObject.SetActive(false);
            return;
        }
        var sprite = LanguageManager.Instance.GetSprite("age" + age, true);
        if (sprite == null)
        {
            Utility.Debug.LogSDK("AgeWidget.SetData.fail: sp == null age = " + age);
            return;
        }
        _ageImage.sprite = sprite;
    }

    public void OnlineDataSuc(DataStruct.LoginData data) => SetData();

    public void OnAgeBtnClick()
    {
        SdkPanelTemplates.Register();
        DialogManager.Instance.Create(PanelPaths.Age, null);
    }

    protected override void OnDestroy() => SDKEvent.GetOnlineDataSuc -= OnlineDataSuc;
}
