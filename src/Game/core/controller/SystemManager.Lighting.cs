using Game.Core.Services;

namespace Game.Core.Controller;

// Lighting by the hour: six phases of sun and sky colour over the day, fades towards them, the evening and
// midnight lamps one per frame, the dark fog at midnight, the interior boxes lit at night, and the door list.
public partial class SystemManager
{
    /// <summary>The town's own haze, put back when the midnight fog goes (the town draws its distance with it).</summary>
    private bool _dayFog;
    private FogMode _dayFogMode;
    private Color _dayFogColour;
    private float _dayFogStart, _dayFogEnd;
    private bool _dayFogKnown;

    private void RememberDayFog()
    {
        if (_dayFogKnown) return;
        _dayFogKnown = true;
        _dayFog = RenderSettings.fog;
        _dayFogMode = RenderSettings.fogMode;
        _dayFogColour = RenderSettings.fogColor;
        _dayFogStart = RenderSettings.fogStartDistance;
        _dayFogEnd = RenderSettings.fogEndDistance;
    }

    partial void StartSkyBoxReset()
    {
        RememberDayFog();
        if (!m_light) m_light = RenderSettings.sun;
        SkyBoxReset();
        ReadyEveningLamps();
    }

    // The evening's lamps are started inside a step: made ahead, with the town and again each morning.
    private Coroutine? _eveningLamps;
    private void ReadyEveningLamps() => _eveningLamps ??= ReadyCoroutine(Lights_NightStart());

    /// <summary>The day sky, the blend directions cleared, full ambient light.</summary>
    public void SkyBoxReset()
    {
        if (dayBox is Material day) RenderSettings.skybox = day;
        isToNight = isToDay = false;
        _DayBoxColor = new Color(targetNormal, targetNormal, targetNormal, targetNormal);
        currentDay = targetNormal;
        RenderSettings.ambientIntensity = 1f;
        if (dayBox is Material d) d.SetColor("_Tint", _DayBoxColor);
    }

    // ---------------- the schedule ----------------

    partial void StepLightingSchedule()
    {
        if (GameTime > 72000f && !isMidnightOn && !_midnightRunning) StartCoroutine(Lights_MidnightStart());
        var (id, light) = PhaseAt(GameTime);
        if (id < 0 || id == skyboxID) return;
        skyboxID = id;
        if (GameTime > 64800f) AfterSchoolObstaclesOff();
        if (id == 4 && GameTime > 64800f)
        {
            if (YuenchiKanranLight) YuenchiKanranLight!.SetActive(true);
            if (!_eveningRunning)
            {
                var lamps = _eveningLamps;
                _eveningLamps = null;
                if (lamps is not null) StartCoroutine(lamps);
                else StartCoroutine(Lights_NightStart());
            }
        }
        if (id == 4 && GameTime <= 18000f) MorningReset();
        LightChange = true;
        LightChangeColor = light;
        LightChangeSpeed = 0.1f;
        SkyBoxChange = true;
        SkyBoxChangeColor = GetSkyboxTimeColor();
        SkyBoxChangeSpeed = 0.5f;
    }

    /// <summary>The phase and its light colour at a time of day; -1 before 4:00, when the night phase stays.</summary>
    public (int id, Color light) PhaseAt(float t) => t switch
    {
        > 68400f => (5, ColorLight1900),
        > 64800f => (4, ColorLight1800),
        > 61200f => (3, ColorLight1700),
        > 59400f => (2, ColorLight1630),
        > 57600f => (1, ColorLight1600),
        > 25200f => (0, ColorLight0700),
        > 21600f => (1, ColorLight1600),
        > 19800f => (2, ColorLight1630),
        > 18000f => (3, ColorLight1700),
        > 14400f => (4, ColorLight1800),
        _ => (-1, default),
    };

    private void AfterSchoolObstaclesOff()
    {
        if (NavMeshObstacleAfterSchool.Length < 2 || !NavMeshObstacleAfterSchool[0] || !NavMeshObstacleAfterSchool[0].activeSelf) return;
        NavMeshObstacleAfterSchool[0].SetActive(false);
        if (NavMeshObstacleAfterSchool[1]) NavMeshObstacleAfterSchool[1].SetActive(false);
    }

    /// <summary>4:00: the night's lamps, the car light and the fog go.</summary>
    private void MorningReset()
    {
        if (YuenchiKanranLight) YuenchiKanranLight!.SetActive(false);
        foreach (var l in Lights_Night) if (l) l.SetActive(false);
        // Empty entries of the midnight list are skipped instead of stopping the schedule.
        foreach (var l in Lights_Midnight) if (l) l.SetActive(false);
        CarLightOFF();
        NightFog(false);
        isMidnightOn = false;
        ReadyEveningLamps();
    }

    /// <summary>The time-of-day light: in the morning rows one step darker than the schedule's.</summary>
    public Color GetLightTimeColor() => TimeColor(GameTime, ColorLight1900, ColorLight1800, ColorLight1700, ColorLight1630, ColorLight1600, ColorLight0700);

    public Color GetSkyboxTimeColor() => TimeColor(GameTime, SkyboxColor1900, SkyboxColor1800, SkyboxColor1700, SkyboxColor1630, SkyboxColor1600, SkyboxColor0700);

    private static Color TimeColor(float t, Color c1900, Color c1800, Color c1700, Color c1630, Color c1600, Color c0700) => t switch
    {
        > 68400f => c1900,
        > 64800f => c1800,
        > 61200f => c1700,
        > 59400f => c1630,
        > 57600f => c1600,
        > 25200f => c0700,
        > 21600f => c1630,
        > 19800f => c1700,
        > 18000f => c1800,
        > 14400f => c1900,
        _ => c0700,
    };

    // ---------------- fades ----------------

    public void LightUpDown(Color cl, float Speed)
    {
        LightChangeColor = cl;
        LightChange = true;
        LightChangeSpeed = Speed;
    }

    public void SkyboxUpDown(Color cl, float Speed = 0.5f)
    {
        SkyBoxChangeColor = cl;
        SkyBoxChange = true;
        SkyBoxChangeSpeed = Speed;
    }

    public void LightReset(float Speed)
    {
        LightUpDown(GetLightTimeColor(), Speed);
        LightChanged = false;
    }

    partial void StepLightFades()
    {
        if (!LightChange) return;
        float dt = Time.deltaTime;
        if (m_light)
        {
            var c = m_light!.color;
            if (c != LightChangeColor)
            {
                c += (LightChangeColor - c) * dt * LightChangeSpeed;
                m_light.color = c;
                if (c == LightChangeColor) LightChange = false;
            }
        }
        // The sky only moves in frames in which the light does.
        if (!SkyBoxChange || !skyboxMaterial_Morning) return;
        var s = skyboxMaterial_Morning!.GetColor("_Tint");
        if (s == SkyBoxChangeColor) return;
        s += (SkyBoxChangeColor - s) * dt * SkyBoxChangeSpeed;
        skyboxMaterial_Morning.SetColor("_Tint", s);
        if (s == SkyBoxChangeColor) SkyBoxChange = false;
    }

    // ---------------- interiors at night ----------------

    private static readonly (float x0, float x1, float y0, float y1, float z0, float z1)[] RoomBoxes =
    {
        (-44.13f, -5.3f, -1f, 13.58f, 163.86f, 176.22f),
        (-19.91f, -12.4f, -1f, 3.23f, -30.908f, -15.42f),
        (93.57f, 104.27f, 0f, 3.35f, -30.54f, -21.15f),
        (104.125f, 107.19f, 0f, 3.35f, -27.175f, -21.295f),
        (276f, 285.19f, 8.6f, 13.4f, -203.44f, -186.12f),
        (113.16f, 124.45f, -1f, 3.369f, -101.14f, -86.9f),
        (182f, 189.5f, -1f, 3.48f, -58.51f, -52.45f),
    };

    partial void StepRoomLight() => RoomLight();

    public void RoomLight()
    {
        foreach (var b in RoomBoxes)
        {
            if (Mx < b.x0 || Mx > b.x1 || My < b.y0 || My > b.y1 || Mz < b.z0 || Mz > b.z1) continue;
            LightRoomON = true;
            LightUpDown(ColorLight0700, 1f);
            return;
        }
        if (!LightRoomON) return;
        LightUpDown(GetLightTimeColor(), 1f);
        LightChanged = false;
        LightRoomON = false;
    }

    // ---------------- lamps and fog ----------------

    private bool _eveningRunning, _midnightRunning;

    /// <summary>The evening lamps, one per frame, while the wheel lights are on and it is evening or night.</summary>
    public IEnumerator Lights_NightStart()
    {
        _eveningRunning = true;
        try
        {
            for (int i = 0; i < Lights_Night.Length; i++)
            {
                if (!YuenchiKanranLight || !YuenchiKanranLight!.activeSelf) yield break;
                if (GameTime > 14400f && GameTime < 64800f) yield break;
                if (Lights_Night[i]) Lights_Night[i].SetActive(true);
                yield return null;
            }
        }
        finally { _eveningRunning = false; }
    }

    /// <summary>The midnight lamps one per frame, then the dark fog; nothing while the midnight-fog option is off.</summary>
    public IEnumerator Lights_MidnightStart()
    {
        if (!SaveGameManager.Instance || !SaveGameManager.Instance.MidnightFog) yield break;
        _midnightRunning = true;
        try
        {
            isMidnightOn = true;
            for (int i = 0; i < Lights_Midnight.Length; i++)
            {
                if (!(GameTime >= 72000f || GameTime <= 14400f)) yield break;
                if (Lights_Midnight[i]) Lights_Midnight[i].SetActive(true);
                yield return null;
            }
            NightFog(true);
            var c = m_CharacterController as RigidbodyCharacterController;
            if (c && c!.GetAbility<DriveAbility>() is { IsActive: true } && CF2_CarLight) CF2_CarLight!.SetActive(true);
        }
        finally { _midnightRunning = false; }
    }

    /// <summary>On: a black fog ending at 70 m; off: the town's own haze again.</summary>
    public void NightFog(bool ON)
    {
        RememberDayFog();
        if (ON)
        {
            RenderSettings.fog = true;
            RenderSettings.fogColor = Color.black;
            RenderSettings.fogMode = FogMode.Linear;
            RenderSettings.fogStartDistance = 0f;
            RenderSettings.fogEndDistance = 70f;
            return;
        }
        RenderSettings.fog = _dayFog;
        RenderSettings.fogMode = _dayFogMode;
        RenderSettings.fogColor = _dayFogColour;
        RenderSettings.fogStartDistance = _dayFogStart;
        RenderSettings.fogEndDistance = _dayFogEnd;
    }

    /// <summary>The fog goes unless the midnight phase runs.</summary>
    public void FogOFF()
    {
        if (!isMidnightOn) NightFog(false);
    }

    public void SetLightAngle(float x, float y)
    {
        if (!m_light) return;
        var e = m_light!.transform.eulerAngles;
        m_light.transform.eulerAngles = new Vector3(x, y, e.z);
    }

    public void CarLightON()
    {
        CarSpotLight(true);
        if (CF2_CarLight) CF2_CarLight!.SetActive(true);
    }

    private void CarLightOFF()
    {
        CarSpotLight(false);
        if (CF2_CarLight) CF2_CarLight!.SetActive(false);
    }

    /// <summary>The car's spot light, which the town's controller switches with the car light's button.</summary>
    protected virtual void CarSpotLight(bool on) { }

    /// <summary>One step of the day/night sky blend (no step of the town runs it; the schedule lights the town).</summary>
    public void DayOrNightUpdate()
    {
        if (isToNight)
        {
            currentSpeed += Time.deltaTime * colorSpeed;
            currentDay = Mathf.Lerp(targetNormal, targetNight, currentSpeed);
            if (dayBox is Material d) d.SetColor("_Tint", new Color(currentDay, currentDay, currentDay, targetNormal));
            if (currentDay - targetNight <= 0.01f)
            {
                currentDay = targetNight;
                currentSpeed = 0f;
                if (nightBox is Material n) RenderSettings.skybox = n;
                RenderSettings.ambientIntensity = 0f;
                RenderSettings.ambientSkyColor = ambientColor_Night;
                isToNight = false;
            }
        }
        else if (isToDay)
        {
            if (dayBox is Material d) RenderSettings.skybox = d;
            currentSpeed += Time.deltaTime * colorSpeed;
            currentDay = Mathf.Lerp(targetNight, targetNormal, currentSpeed);
            if (dayBox is Material day) day.SetColor("_Tint", new Color(currentDay, currentDay, currentDay, targetNormal));
            if (targetNormal - currentDay <= 0.01f)
            {
                currentDay = targetNormal;
                currentSpeed = 0f;
                isToNight = isToDay = false;
                RenderSettings.ambientIntensity = 1f;
                RenderSettings.ambientSkyColor = ambientColor_Day;
            }
        }
    }

    // ---------------- doors ----------------

    /// <summary>
    /// Stores a door in the first free slot unless it is stored already. A full list grows: a door left
    /// out would never move nor leave the list.
    /// </summary>
    public void DoorAnimeObjSet(AnimatedDoor door)
    {
        for (int i = 0; i < DoorAnimeObj.Length; i++)
        {
            if (ReferenceEquals(DoorAnimeObj[i], door)) return;
            if (DoorAnimeObj[i] is null || !DoorAnimeObj[i]) { DoorAnimeObj[i] = door; return; }
        }
        int at = DoorAnimeObj.Length;
        Debug.LogWarning($"More than {at} doors move at once: the door list grows");
        Array.Resize(ref DoorAnimeObj, at * 2);
        DoorAnimeObj[at] = door;
    }

    /// <summary>Takes a door out; the later ones move down so the list stays packed.</summary>
    public void DoorAnimeObjDestory(AnimatedDoor door)
    {
        int at = -1;
        for (int i = 0; i < DoorAnimeObj.Length && at < 0; i++) if (ReferenceEquals(DoorAnimeObj[i], door)) at = i;
        if (at < 0) return;
        for (int i = at; i < DoorAnimeObj.Length - 1; i++) DoorAnimeObj[i] = DoorAnimeObj[i + 1];
        DoorAnimeObj[^1] = null;
    }

    /// <summary>Moves the first door found after the first empty slot into it.</summary>
    public void DoorAnimeObjNullCheck()
    {
        int hole = Array.FindIndex(DoorAnimeObj, d => d is null || !d);
        if (hole < 0) return;
        for (int i = hole + 1; i < DoorAnimeObj.Length; i++)
        {
            if (DoorAnimeObj[i] is null || !DoorAnimeObj[i]) continue;
            DoorAnimeObj[hole] = DoorAnimeObj[i];
            DoorAnimeObj[i] = null;
            return;
        }
    }
}
