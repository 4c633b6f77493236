/*
 * Installs a set of baked lightmaps, with optional ambient and reflection values, into the static
 * SceneLighting store. Enabling runs Deploy, which calls DeployLightmaps and then, if applyAmbient
 * is set, DeployAmbient. Disabling and destroying take back lightmaps only; probes, ambient values
 * and renderer entries stay as they were written. Capture runs the other way, from SceneLighting
 * into the fields. The static current, the last canister to deploy, decides whether a replacing
 * canister may empty the list, and lightmapStartIndex tells an additive one which slots are its
 * own.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;

namespace Halberon.Game.Foundation;

/// <summary>
/// Baked lighting of a scene or a loaded stretch of scenery, installed into <see cref="SceneLighting"/> when
/// enabled. Additive canisters append their lightmaps and blank their own slots when destroyed.
/// </summary>
public sealed class LightmapCanister : Behaviour
{
    public const int LightmapCanisterError = 21002;

    private static LightmapCanister? current;

    public bool additive = true;
    public bool applyAmbient;
    public LightmapsMode lightmapsMode;
    public LightProbes? lightProbes;
    public List<MeshLightmapData>? meshLightmapData;
    public AmbientMode ambientMode = AmbientMode.Flat;
    public Color ambientLight;
    public Color ambientEquatorColour;
    public Color ambientSkyColour;
    public Color ambientGroundColour;
    public float ambientIntensity;
    public List<LightmapCanisterData> lightmaps = [];
    public Material? skybox;
    public DefaultReflectionMode reflectionMode;
    public Texture? customReflection;
    public int defaultReflectionResolution;
    public float reflectionIntensity;
    public int reflectionBounces;

    /// <summary>
    /// Set only by an additive deployment and not reset later, so it doubles as the mark that this
    /// canister's slots were appended. A replacing canister stays at -1 and therefore installs
    /// again on each enable.
    /// </summary>
    private int lightmapStartIndex = -1;

    /// <summary>The canister that deployed last.</summary>
    public static LightmapCanister? Current => current;

    /// <summary>Where this canister's lightmaps start in the installed list once deployed additively; -1 before.</summary>
    public int LightmapStartIndex => lightmapStartIndex;

    public sealed class LightmapCanisterData
    {
        public Texture2D? lightmapNear;
    }

    // Authored record: a copied canister lights its own renderers, not its template's.
    [AuthoredRecord]
    public sealed class MeshLightmapData
    {
        public Renderer2D? renderer;

        /// <summary>The renderer's path below the canister's object, used when <see cref="renderer"/> is gone.</summary>
        public string? rendererPath;

        /// <summary>
        /// Counts within this canister's own lightmaps, not the installed list; DeployLightmaps
        /// adds the offset.
        /// </summary>
        public int lightmapIndex;
        public Vector4 lightmapScaleOffset;
    }

    protected override void OnEnable() => Deploy();

    protected override void OnDisable()
    {
        // An additive canister keeps its slots while disabled. A replacing one empties the whole
        // list, but only while it is still current, so it cannot wipe what a later canister
        // installed.
        if (ReferenceEquals(current, this) && !additive)
        {
            SceneLighting.Lightmaps = [];
            current = null;
        }
    }

    protected override void OnDestroy()
    {
        if (additive && lightmapStartIndex >= 0)
        {
            // The getter returns a copy, so the blanked slots count only once the array is
            // assigned back. The length test skips a list that has since become too short: with
            // start 3 and two lightmaps it must hold at least 5, and slots 3 and 4 are blanked.
            var installed = SceneLighting.Lightmaps;
            if (installed.Length >= lightmapStartIndex + lightmaps.Count)
            {
                for (var i = 0; i < lightmaps.Count; i++)
                    installed[lightmapStartIndex + i] = new LightmapData();
                SceneLighting.Lightmaps = installed;
            }
        }
        if (ReferenceEquals(current, this))
        {
            if (!additive)
                SceneLighting.Lightmaps = [];
            current = null;
        }
    }

    public void Deploy()
    {
        // Re-enabling an additive canister stops here; otherwise its lightmaps would be appended a
        // second time.
        if (lightmapStartIndex >= 0)
            return;
        // Conflicts are only logged. Deployment continues, and this canister becomes current
        // either way.
        if (Exists(current) && !ReferenceEquals(current, this))
        {
            if (!additive || !current!.additive)
            {
                Logger.Error(LightmapCanisterError, "Detected multiple lightmap canisters in the same scene: " + current + " and " + this
                    + " perhaps turn on 'additive' mode?");
            }
            else if (lightmapsMode != current.lightmapsMode)
            {
                Logger.Error(LightmapCanisterError, "Conflicting lightmap modes with existing LightmapCanister: " + lightmapsMode + " vs "
                    + current.lightmapsMode + ".");
            }
        }
        current = this;
        DeployLightmaps();
        if (applyAmbient)
            DeployAmbient();
    }

    public void DeployLightmaps()
    {
        // One slot is made per entry, even where the texture is null, so the mesh indices keep
        // matching their positions.
        var records = new LightmapData[lightmaps.Count];
        for (var i = 0; i < records.Length; i++)
            records[i] = new LightmapData { LightmapColor = lightmaps[i].lightmapNear };

        int index;
        if (additive)
        {
            var installed = SceneLighting.Lightmaps;
            // The length before appending is the offset of the first new slot: with three
            // lightmaps already installed, local index 1 becomes installed index 4.
            index = installed.Length;
            SceneLighting.Lightmaps = [.. installed, .. records];
            SceneLighting.LightmapsMode = lightmapsMode;
            // Without probes of its own, an additive canister leaves the installed ones alone,
            // whereas the replacing branch assigns null over them.
            if (lightProbes != null)
                SceneLighting.LightProbes = lightProbes;
            lightmapStartIndex = index;
        }
        else
        {
            SceneLighting.Lightmaps = records;
            SceneLighting.LightmapsMode = lightmapsMode;
            SceneLighting.LightProbes = lightProbes;
            index = 0;
        }

        if (meshLightmapData == null)
            return;
        foreach (var entry in meshLightmapData)
        {
            // The path is searched only when the direct reference no longer exists; an entry that
            // yields no renderer either way is skipped.
            var target = Exists(entry.renderer) ? entry.renderer : FindRenderer(entry.rendererPath);
            if (target != null)
                SceneLighting.SetRendererLightmap(target, entry.lightmapIndex + index, entry.lightmapScaleOffset);
        }
    }

    public void DeployAmbient()
    {
        SceneLighting.AmbientMode = ambientMode;
        SceneLighting.AmbientLight = ambientLight;
        SceneLighting.AmbientIntensity = ambientIntensity;
        SceneLighting.AmbientEquatorColor = ambientEquatorColour;
        SceneLighting.AmbientGroundColor = ambientGroundColour;
        SceneLighting.AmbientSkyColor = ambientSkyColour;
        SceneLighting.Skybox = skybox;
        SceneLighting.DefaultReflectionMode = reflectionMode;
        SceneLighting.CustomReflection = customReflection;
        SceneLighting.DefaultReflectionResolution = defaultReflectionResolution;
        SceneLighting.ReflectionIntensity = reflectionIntensity;
        SceneLighting.ReflectionBounces = reflectionBounces;
    }

    /// <summary>For the authoring tool: takes the installed lighting into this canister.</summary>
    public void Capture(List<MeshLightmapData>? meshData)
    {
        ambientLight = SceneLighting.AmbientLight;
        ambientIntensity = SceneLighting.AmbientIntensity;
        ambientEquatorColour = SceneLighting.AmbientEquatorColor;
        ambientGroundColour = SceneLighting.AmbientGroundColor;
        ambientSkyColour = SceneLighting.AmbientSkyColor;
        skybox = SceneLighting.Skybox;
        reflectionMode = SceneLighting.DefaultReflectionMode;
        customReflection = SceneLighting.CustomReflection;
        defaultReflectionResolution = SceneLighting.DefaultReflectionResolution;
        reflectionIntensity = SceneLighting.ReflectionIntensity;
        reflectionBounces = SceneLighting.ReflectionBounces;
        lightmaps = [];
        // Takes every installed slot, blank ones included as null textures, so positions here
        // equal the installed indices.
        foreach (var installed in SceneLighting.Lightmaps)
            lightmaps.Add(new LightmapCanisterData { lightmapNear = installed.LightmapColor });
        lightmapsMode = SceneLighting.LightmapsMode;
        lightProbes = SceneLighting.LightProbes;
        // Skybox is the one mode not taken over; ambientMode then keeps its previous value, Flat
        // on a new canister.
        if (SceneLighting.AmbientMode != AmbientMode.Skybox)
            ambientMode = SceneLighting.AmbientMode;
        // The list is kept by reference, so later changes by the caller show here; null makes
        // DeployLightmaps skip the renderers.
        meshLightmapData = meshData;
    }

    public List<MeshLightmapData>? GetMeshLightmapData() => meshLightmapData;

    private Renderer2D? FindRenderer(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        var found = Transform.Find(path);
        return found == null ? null : found.SceneObject.GetComponent<Renderer2D>();
    }
}
