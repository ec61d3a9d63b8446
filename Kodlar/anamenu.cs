using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// The main menu: restores sound, shows the best score and, after the play button and a fade of the
/// loading text on the physics step, loads the game scene once.
/// </summary>
public class anamenu : Script
{
    public static int skor;
    public static int isbitti;
    public static int oyunacilsin;

    public UiText? skoryazi;
    public UiText? roduzuryazi;
    public GameObject? loadingscreen;
    public AudioSource? atesses;

    public override void Create()
    {
        Audio.pause = false;
        isbitti = 0;
        oyunacilsin = 0;
        Quality.Level = 2;
        skor = Settings.GetInt("skor", 0);
        loadingscreen?.SetActive(false);
    }

    public override void FixedTick()
    {
        Time.targetFrameRate = 60;
        if (skoryazi != null) skoryazi.text = InvariantText.Of(skor);
        if (oyunacilsin != 1) return;

        var text = roduzuryazi?.gameObject.GetComponent<UiText>();
        if (text == null) return;
        var color = text.color;
        if (color.a < 0.7f)
        {
            color.a += 0.001f;
        }
        else if (isbitti == 0)
        {
            LoadScene(1);
            isbitti = 1;
        }
        text.color = color;
    }

    public void playbutton()
    {
        loadingscreen?.SetActive(true);
        atesses?.Stop();
        oyunacilsin = 1;
    }
}
