using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Math;
using Brennic.Engine.Rendering;

namespace Brennic.Game;

/// <summary>
/// Writes on each row of the level-end field what shooting it open makes the level's earnings worth
/// ("×1.5"), beside the road on the left (the best-row marker stands on the right). Only when the field
/// pays (<see cref="FieldVariables"/>): at ×1 everywhere there is nothing to say. The wall gets none.
/// </summary>
public class RowMultiplierLabels : Behaviour
{
    [Injected] private GameManager _gameManager = null!;

    /// <summary>Where a row's label stands in the row's own frame.</summary>
    public Vector3 offset = new(-3.9f, 1.1f, 0f);
    public float fontSize = 0.85f;
    public Color color = new(1f, 0.86f, 0.3f, 1f);

    private readonly List<Label3D> _labels = new();
    // Room for looking the rows up, kept through a reset for another run.
    private readonly List<Transform> _rows = new();
    private readonly List<LevelEndBox> _boxes = new();

    public IReadOnlyList<Label3D> Labels => _labels;

    protected override void OnFirstFrame()
    {
        var field = _gameManager.gameConfig.fieldVariables;
        if (!(field.rowMultiplierStep > 0f)) return;
        var rows = _rows;
        FieldRows.Of(World, rows, _boxes);
        var library = ContentLibrary.Of(World);
        var prototype = library.Prototype("Track/Row Multiplier", MakeLabel);
        for (int i = 0; i < rows.Count; i++)
        {
            if (FieldRows.IsWall(rows[i])) continue;
            // A copy of one made in code: the level set back for another run takes its copies back.
            var entity = library.Instantiate(prototype, rows[i]);
            entity.Transform.LocalPosition = offset;
            var label = entity.GetComponent<Label3D>()!;
            label.Text = TextOf(field.MultiplierFor(i + 1));
            label.FontSize = fontSize;
            label.Color = color;
            _labels.Add(label);
        }
        rows.Clear();
    }

    private static Entity MakeLabel(World world)
    {
        var entity = new Entity("Multiplier", world);
        var label = entity.AddComponent<Label3D>();
        label.Bold = true;
        label.faceCamera = true;
        label.outlineColor = new Color(0.11f, 0.14f, 0.2f, 1f);
        label.OutlineWidth = 0.09f;
        label.MinScreenSize = 18f;
        return entity;
    }

    // "×1.5" for each multiplier met, written once.
    private static readonly Dictionary<float, string> Texts = new();

    private static string TextOf(float multiplier)
    {
        lock (Texts)
        {
            if (!Texts.TryGetValue(multiplier, out var text)) Texts[multiplier] = text = "×" + ResultText.Multiplier(multiplier);
            return text;
        }
    }
}
