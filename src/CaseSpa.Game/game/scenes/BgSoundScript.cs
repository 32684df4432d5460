using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>Keeps the background-music object, and so its looping music, alive across every scene load.</summary>
public class BgSoundScript : Component
{
    protected override void Start() => GameObject.DontDestroyOnLoad(GameObject);
}
