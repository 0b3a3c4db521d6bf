using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>What the "GameManager" prefab made: the object's level controller, inventory, catalogue and spawner.</summary>
public sealed record GameManagerRig(GameControll GameControll, Inventory Inventory, ItemsDatabase Catalogue, ItemsSpawner Spawner);

/// <summary>
/// The "GameManager" object: the level controller (difficulties, the intro's words, the camera and
/// typing sounds), the inventory, the item catalogue with its icons, the spawner with the picture
/// and pill templates (the pictures the difficulty hides), and the screenshot key. Its creation hides every enemy made before it.
/// </summary>
public static class GameManagerPrefab
{
    public static GameManagerRig Build(string introText, bool touchInput, IReadOnlyList<PictureEffectType> pictures, int neededPictures)
    {
        var gm = new GameObject("GameManager") { Tag = GameTags.GameManager };
        var gc = gm.AddComponent<GameControll>();
        var inventory = gm.AddComponent<Inventory>();
        var catalogue = gm.AddComponent<ItemsDatabase>();
        var spawner = gm.AddComponent<ItemsSpawner>();
        var typing = gm.AddComponent<AudioSource>();
        typing.PlayOnAwake = false;
        var shots = gm.AddComponent<Screenshotter>();
        shots.screenshotKey = KeyCode.F12;
        shots.screenshotAction = InputAction.Screenshot;

        foreach (var item in GameTables.Items)
        {
            var icon = LevelArt.Icon(item);
            catalogue.Items.Add(new Database { id = item.Id, name = item.Name, m_itemIcon = new Sprite(icon) { Name = icon.Name } });
        }

        gc.m_mobileTouchInput = touchInput;
        gc.m_loadingSceneName = GameTables.LoadingScene;
        gc.m_mainMenuSceneName = GameTables.MainScene;
        // A plain loop over the registry's rows (a query over these tuples would be compiled at start-up).
        gc.m_difficultyModes = new List<DifficultyModes>(GameTables.Difficulties.Length);
        foreach (var d in GameTables.Difficulties)
            gc.m_difficultyModes.Add(new DifficultyModes
            {
                name = d.Name,
                m_DifficultyModeId = d.Id,
                m_XP_Multiplayer = d.Xp,
                m_enemySeeDistance = d.See,
                m_enemyMoveSpeed = d.Speed,
                m_enemyLostTime = d.Lost,
                m_enemyFOV = d.Fov,
            });
        gc.m_eyesCount = 1;
        gc.m_maxWatchTime = 6f;
        gc.m_videcamChangeSound = ProceduralSounds.Get("camera-switch");
        gc.m_videcamOnSound = ProceduralSounds.Get("camera-on");
        gc.m_videcamOffSound = ProceduralSounds.Get("camera-off");
        gc.m_TipShowTime = 2.5f;
        gc.m_needPicturesCount = neededPictures;
        gc.m_cutsceneText = introText;
        gc.m_printSpeed = 0.035f;
        gc.m_printSound = ProceduralSounds.Get("typing0", "typing1", "typing2");
        gc.m_printSpaceSound = ProceduralSounds.Get("typing-space");

        spawner.m_maxPillsCount = 3;
        // One template per picture of the difficulty's mix (an effect named twice is two pictures).
        foreach (var effect in pictures)
            spawner.m_picturesPrefabs.Add(PicturePrefab.Template(effect));
        spawner.m_eyePillsPrefab = PillPrefab.Template();
        return new GameManagerRig(gc, inventory, catalogue, spawner);
    }
}
