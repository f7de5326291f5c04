using Pawlish.Engine;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        /// <summary>
        /// An unseen target over the green play mat of the floor picture, under the playground slots, so a pet let
        /// go anywhere on the mat finds a free slot.
        /// </summary>
        public void PlayMat()
        {
            var mat = ShopFloorLayout.PlayMat;
            var at = MainScene.At(mat.X, mat.Y);
            var area = ui.Image(floor, "playMat", null, at.X, at.Y, mat.Width, mat.Height);
            area.Alpha = 0f;
            var corner = area.GameObject.AddComponent<PlayCorner>();
            var first = int.MaxValue;
            foreach (var spec in ShopFloorLayout.Playgrounds)
            {
                var slot = floor.Find(spec.Name)!;
                corner.slots.Add(slot.GetComponent<Facility>()!);
                first = Math.Min(first, slot.SiblingIndex);
            }

            area.GameObject.SetSiblingIndex(first);
        }
    }
}
