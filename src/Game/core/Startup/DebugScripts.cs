namespace Game;

// Test and debug scripts that ship with the game; none is on the road of the game.

public class TestDontDestroyOnLoad : Behaviour
{
    public override void Awake() => DontDestroyOnLoad(gameObject);
}

public class TestEnable : Behaviour
{
    public override void OnEnable() => Debug.Log("enable");
    public override void OnDisable() => Debug.Log("disable");
}

public class TestLoadTokivale : Behaviour
{
    public override void Start() => SceneManager.LoadScene("wtokivale2");
}

public class TestZoom : Behaviour { }

public static class ZLogManager
{
    /// <summary>Writes only in a development build.</summary>
    public static void Log(object obj)
    {
        if (Application.isEditor) Debug.LogError(obj);
    }
}

/// <summary>Hidden unless the sound manager's debug log is on.</summary>
public class DebugDVisible : Behaviour
{
    public override void Update()
    {
        if (!SoundManager.Exists || !SoundManager.Instance!.LogON) gameObject.SetActive(false);
    }
}

public class AtlasAssetScriptObject : ScriptableObject
{
    public string atlasName = "";
    public List<Object> textures = new();
    public int width, height;
}

public class OldScenePathAsset : ScriptableObject
{
    public string OldScenePath = "";
}

/// <summary>The town's day and night skies.</summary>
public class SkyBoxPathAsset : ScriptableObject
{
    public Object? IndaySkyBox;
    public Object? InNightSkyBox;
}

/// <summary>A development probe: Q picks the object under the pointer.</summary>
public class ToolsInscene : Behaviour
{
    public void Shot()
    {
        Debug.Log("检测中");
        if (!Input.GetKeyDown(KeyCode.Q)) return;
        var cam = Camera.main;
        if (!cam) return;
        var ray = cam!.ScreenPointToRay(Input.mousePosition);
        Debug.DrawRay(ray.origin, ray.direction * 1000f, Color.red);
        if (Physics.Raycast(ray, out var hit, 1000f)) Debug.Log("检测到物体:" + hit.collider.gameObject.name);
    }
}
