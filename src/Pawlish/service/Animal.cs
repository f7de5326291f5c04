using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>One pet visiting the salon, from its owner's handover on a cushion until its collection at the playground.</summary>
public sealed class Animal : GameBehaviour
{
    // The need now
    public Service _service;
    public int selectService;

    // Dragging
    public Vector2 offset;
    public GameObject? getTra;
    public Vector2 oldPos;
    public CanvasGroup? itemCanvasGroup;

    // Slots
    public Facility? facility;
    public Facility? oldFacility;

    // Earnings
    public int count;
    public int price;
    public int totalPrice;

    // Timing and mood
    public float waitingTime;
    public float time;
    public float timer;
    public float aniTime;
    public bool isAni;
    public bool isHappy;
    public bool isBad;
    public int mood = 5;
    public GuestGo? _guestGo;

    // Pictures
    public Image? service;
    public Image? feel;
    public int game;
    public Image? selfChild;
    public List<Sprite> moodImg = [];
    public GameObject? up;

    // Identity
    public int index;
    public int guestIndex;
    public GameObject? oldParent;
    public string type = "cat";

    /// <summary>The current service is done: draws and shows the next need.</summary>
    public void Activity()
    {
    }
}
