using DataBase;
using Kelvane.BasicGameSet;
using Kelvane.Singletons;
using Kelvane.Utils;
using Pellora.LeveManagement;
using Pellora.Platform;
using Pellora.Platform.Rendering;
using Pellora.RespawnSystem;
using ShopSystem;

/// <summary>The service locator: the scene's main services, set on the scene, reached as <c>RefrenceManager.Instance</c>.</summary>
public class RefrenceManager : SingletonLocal<RefrenceManager>
{
    // Scene configuration: set by the scene builder, never changed by code.
    internal Camera? _mainCam;
    internal LevelManager? _levelManager;
    internal UIManager? _uiManager;
    internal GlobalEventSystem? _globalEventSystem;
    internal DataManager? _dataManager;
    internal RespawnManager? _respawnManager;
    internal SkinShop? _skinShop;
    internal Levelprogression? _skinProgression;

    public Camera? Camera => _mainCam;

    public LevelManager? LevelManager => _levelManager;

    public UIManager? UiManager => _uiManager;

    public GlobalEventSystem? GlobalEvents => _globalEventSystem;

    public DataManager? DataManager => _dataManager;

    public RespawnManager? RespawnManager => _respawnManager;

    public SkinShop? SkinShop => _skinShop;

    public Levelprogression? SkinProgression => _skinProgression;

    protected override void Created()
    {
        base.Created();
        Vibration.Init();
        // The game is steered by one finger; a second touch must not disturb the drag.
        Engine.Input.MultiTouchEnabled = false;
    }
}
