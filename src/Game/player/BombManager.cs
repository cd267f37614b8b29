using Engine.Audio;
using Engine.Core;
using Engine.Physics;

/// <summary>The bomb's reach: gathers every gimmick piece that enters, so the next bomb can clear them.</summary>
public class BombManager : Component
{
    public List<SceneObject> gimmickList = new();
    public AudioClip? bombAudioClip;

    protected override void OnTriggerEnter(Collider other)
    {
        // Kept on exit too: a bomb also clears pieces the character has already passed.
        if (other.CompareTag("Gimmick")) gimmickList.Add(other.SceneObject);
    }

    public void Bomb()
    {
        foreach (var obj in gimmickList)
            if (World.IsAlive(obj)) World.Destroy(obj);
        SePlayback.Play(bombAudioClip, 0.6f);
    }

    public void ResetList() => gimmickList.Clear();

    // The visible blast is spawned by the player's effect spawner.
    public void PlayBombEffect() { }
}
