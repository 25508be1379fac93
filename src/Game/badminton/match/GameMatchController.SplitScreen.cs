using Game.Badminton.Framework;
using Game.Core.Texts;

namespace Game.Badminton.Match;

public partial class GameMatchController
{
    public const string Camera1Layer = "Camera1Layer", Camera2Layer = "Camera2Layer";

    /// <summary>
    /// Two players on one screen, each with half of it: the first swipes with the mouse in the left half,
    /// the second, who has no mouse of their own, with the keyboard or a pad.
    /// </summary>
    public void StartSplitScreenGame()
    {
        Player1 = Instantiate(characterPrefab, CourtParent, false);
        Player1.name = "Player1";
        Player2 = Instantiate(characterPrefab, CourtParent, false);
        Player2.name = "Player2";
        var first = Player1.AddComponent<HumanPlayer>();
        var second = Player2.AddComponent<KeyboardHumanPlayer>();

        var mainCam = cameraController;
        var copyObject = Instantiate(mainCam.gameObject, mainCam.transform.parent, true);
        copyObject.name = mainCam.gameObject.name + " 2";
        if (copyObject.GetComponent<AudioListener>() is { } ears) Destroy(ears);
        var copy = copyObject.GetComponent<CameraController>()!;
        cameras.Add(copy);

        var cam1 = mainCam.GetComponent<Camera>();
        var cam2 = copyObject.GetComponent<Camera>();
        if (cam1) cam1!.rect = new Rect(0f, 0f, 0.5f, 1f);
        if (cam2)
        {
            cam2!.rect = new Rect(0.5f, 0f, 0.5f, 1f);
            cam2.cullingMask = (cam2.cullingMask & ~LayerMask.GetMask(Camera1Layer)) | LayerMask.GetMask(Camera2Layer);
            // Only one camera is the main one.
            copyObject.tag = "Untagged";
        }
        mainCam.up = Vector3.left;
        copy.up = Vector3.right;
        var p = mainCam.transform.courtPosition;
        copy.transform.courtPosition = new Vector3(p.x, p.y, -p.z);
        copy.transform.rotation = Quaternion.LookRotation(-copy.transform.courtPosition, Vector3.down);
        if (cam1) cam1!.fieldOfView *= 1.4f;
        if (cam2) cam2!.fieldOfView *= 1.4f;
        mainCam.SetIdle();
        copy.SetIdle();

        first.Init(this, 0, -1, mainCam, null);
        second.Init(this, 1, 1, copy, null);
        players.Add(first);
        players.Add(second);
    }

    /// <summary>The end of a shared-screen match: play again or go to the badminton menu.</summary>
    public void OnSplitScreenComplete()
    {
        var dialog = UIDialog.instance;
        string text = Loc.FindKey("Score ") + score.TotalScoreForPlayer(0) + ":" + score.TotalScoreForPlayer(1);
        if (dialog is null || !dialog)
        {
            Debug.LogWarning("GameMatchController: no dialog to ask after the shared-screen match");
            return;
        }
        dialog.ShowYesNo(Loc.FindKey("Game Complete"), text, Loc.FindKey("Play Again"), Loc.FindKey("Menu"), again =>
        {
            Time.timeScale = 1f;
            if (again) SceneManager.LoadScene(SceneManager.GetActiveScene().name);
            else if (ScreenNavigation.instance is { } nav) nav.LoadMain();
            else SceneManager.LoadScene(ScreenNavigation.MenuScene);
        });
    }
}
