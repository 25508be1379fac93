namespace Game.Core.Startup;

// Test and debug scripts that ship with the game; none is on the road of the game.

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
