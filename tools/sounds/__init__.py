"""The synthesis behind make-sounds.py: primitives, voice, effects, music and writing."""
