using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Puts the level's pictures and eye pills at random spawn places when the level controller asks,
/// using every place and every picture template at most once.
/// </summary>
public class ItemsSpawner : Behaviour
{
    public int m_maxPillsCount;
    public List<GameObject> m_picturesPrefabs = new();
    public GameObject? m_eyePillsPrefab;
    public List<ItemSpawnPlace> m_picturesSpawnPoints = new();
    public List<ItemSpawnPlace> m_eyePillsSpawnPoints = new();
    public int m_placeIndex;
    public int m_templateIndex;

    protected override void Awake()
    {
        foreach (var place in GameObject.FindObjectsOfType<ItemSpawnPlace>())
        {
            if (place.m_paperSpawnPoint) m_picturesSpawnPoints.Add(place);
            else if (place.m_eyePillsSpawnPoint) m_eyePillsSpawnPoints.Add(place);
        }
    }

    /// <summary>Places <paramref name="count"/> pictures, each a different template at a different place.</summary>
    public void SpawnPictures(int count)
    {
        for (int n = 0; n < count; n++)
        {
            if (m_picturesSpawnPoints.Count == 0 || m_picturesPrefabs.Count == 0)
            {
                Log.Info($"ItemsSpawner: placed {n} of {count} pictures; no picture place or template is left");
                return;
            }
            m_placeIndex = GameRandom.Shared.Range(0, m_picturesSpawnPoints.Count);
            m_templateIndex = GameRandom.Shared.Range(0, m_picturesPrefabs.Count);
            var place = m_picturesSpawnPoints[m_placeIndex];
            Place(m_picturesPrefabs[m_templateIndex], place);
            m_picturesPrefabs.RemoveAt(m_templateIndex);
            m_picturesSpawnPoints.RemoveAt(m_placeIndex);
        }
    }

    /// <summary>Places up to <see cref="m_maxPillsCount"/> eye pills, one per pill place.</summary>
    public void SpawnPills()
    {
        for (int n = 0; n < m_maxPillsCount; n++)
        {
            if (m_eyePillsSpawnPoints.Count == 0) continue;
            m_placeIndex = GameRandom.Shared.Range(0, m_eyePillsSpawnPoints.Count);
            Place(m_eyePillsPrefab!, m_eyePillsSpawnPoints[m_placeIndex]);
            m_eyePillsSpawnPoints.RemoveAt(m_placeIndex);
        }
    }

    private static void Place(GameObject template, ItemSpawnPlace place)
    {
        var copy = GameObject.Instantiate(template);
        copy.Transform.SetPositionAndRotation(place.Transform.Position, place.Transform.Rotation);
        copy.Transform.SetParent(place.Transform, true);
    }
}
